/*
 * Runs the on-screen command console inside a test engine and checks how it files captured log
 * messages, pages and formats them, reacts to taps, and executes typed commands. The constructor
 * attaches the GUI pass and the console to a new host and steps one frame, so a test begins with a
 * console that already receives what Debug writes. Tests then act through Debug, the console's own
 * methods, or simulated taps and keys. They read the outcome from the per-filter lists, mostly
 * through Messages, or from the console's public state.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.ImGui;
using Glimmerstep.Tests.Support;
using Zeph.GMConsole;
using LogType = Glimmerstep.Engine.LogType;

namespace Glimmerstep.Tests.GMConsole;

[Collection(EngineCollection.Name)]
public sealed class ConsoleWindowTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly GMCommandMobileConsole mConsole;

    public ConsoleWindowTests()
    {
        GuiPass.AddTo(mTest.Host.Engine);
        mConsole = new GameObject("GMCommand").AddComponent<GMCommandMobileConsole>();
        mTest.Host.Step();
    }

    public void Dispose() => mTest.Dispose();

    /// <summary>
    /// Registered as a command provider, its public method becomes the command "explode", which
    /// fails when run.
    /// </summary>
    private sealed class Failing
    {
        public string Explode() => throw new InvalidOperationException("kaboom");
    }

    private IReadOnlyList<string> Messages(LogInfoFilter filter) => mConsole.Logs(filter).Select(l => l.logString).ToList();

    [Theory]
    [InlineData(LogType.Warning, LogInfoFilter.WARNING)]
    [InlineData(LogType.Error, LogInfoFilter.ERROR)]
    [InlineData(LogType.Exception, LogInfoFilter.EXCEPTION)]
    [InlineData(LogType.Assert, LogInfoFilter.INFO)]
    [InlineData(LogType.Log, LogInfoFilter.INFO)]
    public void EveryMessageIsFiledUnderVerboseAndItsOwnList(LogType type, LogInfoFilter own)
    {
        Debug.Write(type, "captured", "trace");
        foreach (var filter in Enum.GetValues<LogInfoFilter>())
        {
            // For a Warning, the VERBOSE and WARNING lists must hold the text while INFO, ERROR
            // and EXCEPTION must not. Assert has no list of its own and shares INFO with Log.
            bool expected = filter == LogInfoFilter.VERBOSE || filter == own;
            Assert.Equal(expected, Messages(filter).Contains("captured"));
        }
        // LogInfo compares by value, so text, trace and type must all arrive unchanged, and the
        // newest entry must stand at the end of the list.
        Assert.Equal(new LogInfo("captured", "trace", type), mConsole.Logs(own).Last());
    }

    [Fact]
    public void AnUnknownSeverityGoesOnlyToVerbose()
    {
        // The callback is called directly with 9, a severity that belongs to none of the filters.
        mConsole.OnLogCallback("odd", "", (LogType)9);
        Assert.Contains("odd", Messages(LogInfoFilter.VERBOSE));
        // Enum.GetValues returns ascending values, so Skip(1) drops VERBOSE only as long as it
        // stays the lowest value of LogInfoFilter.
        Assert.All(Enum.GetValues<LogInfoFilter>().Skip(1), f => Assert.DoesNotContain("odd", Messages(f)));
    }

    [Fact]
    public void MessagesFromOtherThreadsAreAllCaptured()
    {
        // Entries logged before this point would spoil the exact counts below.
        mConsole.ClearLogs();
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++) Debug.LogWarning(t + ":" + i);
        });
        Assert.Equal(4000, mConsole.Logs(LogInfoFilter.WARNING).Count);
        // The 8 x 500 texts "t:i" are all different, so 4000 distinct entries mean that no write
        // was lost or overwritten by another thread.
        Assert.Equal(4000, mConsole.Logs(LogInfoFilter.VERBOSE).Distinct().Count());
    }

    [Theory]
    [InlineData(0, 44, 25, false, true)]
    [InlineData(1, 24, 5, true, true)]
    [InlineData(2, 4, 0, true, false)]
    public void FortyFiveEntriesMakeThreePagesNewestFirst(int page, int newest, int oldest, bool previous, bool next)
    {
        // The list grows at its end, so page 0 starts at index 45 - 1 = 44 and holds 20 entries
        // down to 25. Page 2 would run from 4 to -15 and is cut at 0.
        Assert.Equal((newest, oldest), LogPage.Range(45, page, 20));
        Assert.Equal((previous, next), (LogPage.HasPrevious(page), LogPage.HasNext(45, page, 20)));
    }

    [Fact]
    public void PagesStopAtTheLastOne()
    {
        mConsole.ClearLogs();
        for (int i = 0; i < 45; i++) Debug.Log("entry " + i);
        mConsole.NextPage();
        mConsole.NextPage();
        // 45 entries fill pages 0 to 2, so this third call must leave the index at 2.
        mConsole.NextPage();
        Assert.Equal(2, mConsole.indexPage);
        mConsole.PreviousPage();
        Assert.Equal(1, mConsole.indexPage);
    }

    [Fact]
    public void LongMessagesShowTheirEndAndFullModeAddsTheTrace()
    {
        var message = string.Concat(Enumerable.Range(0, 2500).Select(i => (char)('a' + i % 26)));
        var text = LogPage.Text(new LogInfo(message, "at Somewhere", LogType.Log), full: false);
        // Of the 2500 characters only the last 999 are kept; the beginning is cut, and the marker
        // line says so.
        Assert.Equal(message[^999..] + "\n... (limit show)\n-------------------------", text);

        var full = LogPage.Text(new LogInfo("short", "at Somewhere", LogType.Log), full: true);
        Assert.Equal("short\n<= at Somewhere\n-------------------------", full);
    }

    [Fact]
    public void EntriesAreColouredBySeverity()
    {
        Assert.Equal(Color.Yellow, LogPage.ColorOf(LogType.Warning));
        Assert.Equal(Color.Red, LogPage.ColorOf(LogType.Error));
        Assert.Equal(new Color(1, 0, 1), LogPage.ColorOf(LogType.Exception));
        // Assert has no colour of its own and gets white.
        Assert.Equal(Color.White, LogPage.ColorOf(LogType.Assert));
    }

    [Fact]
    public void TheOpenGMButtonOpensTheConsoleAndCloseGMClosesIt()
    {
        var r = mConsole.startRect;
        // The button lies along the bottom edge of the window, so the tap goes 10 above that edge,
        // at half the width.
        mTest.Host.Tap(r.X + r.Width / 2, r.Bottom - 10);
        Assert.True(mConsole.IsshowGM);

        // Measured from the right and bottom edges of a 540 by 960 screen, which gives the point
        // (480, 920).
        mTest.Host.Tap(540 - 60, 960 - 40);
        Assert.False(mConsole.IsshowGM);
    }

    [Fact]
    public void ChoosingTheCurrentFilterLeavesTheFilterListOpen()
    {
        mConsole.IsshowGM = true;
        mTest.Host.Tap(250, 44);
        Assert.True(mConsole.isShowLogOption);

        // This tap changes the filter to INFO and thereby closes the list, so the test needs a
        // console that starts with another filter.
        mTest.Host.Tap(200, 188);
        Assert.Equal((LogInfoFilter.INFO, false), (mConsole.logInfo, mConsole.isShowLogOption));

        mTest.Host.Tap(250, 44);
        // INFO is now the current filter; picking it again changes nothing, and the list stays
        // open.
        mTest.Host.Tap(200, 188);
        Assert.Equal((LogInfoFilter.INFO, true), (mConsole.logInfo, mConsole.isShowLogOption));
    }

    [Fact]
    public void TheFirstCommandShowsTheHelpAsAWarning()
    {
        mConsole.IsshowGM = true;
        // No command text has been set, so Enter runs the one the console starts with, which is
        // help.
        mTest.Host.PressKey(Key.Enter);

        var verbose = Messages(LogInfoFilter.VERBOSE);
        // The echo of the command comes first and its result second; the result is also filed as a
        // warning.
        Assert.Equal(new[] { "Execute:help", ConsoleCommands.GetAllCommandHelps() }, verbose.TakeLast(2));
        Assert.Equal(ConsoleCommands.GetAllCommandHelps(), Messages(LogInfoFilter.WARNING).Last());
    }

    [Fact]
    public void TheExecuteButtonRunsTheTypedLine()
    {
        mConsole.IsshowGM = true;
        mConsole.gmCommandText = "quality 1";
        mTest.Host.Tap(540 - 120, 84);
        Assert.Equal("Quality now set to: Fast (1)", Messages(LogInfoFilter.WARNING).Last());
    }

    [Fact]
    public void AFailingCommandReachesTheLogAsAnException()
    {
        ConsoleCommands.AddCommandProvider(new Failing());
        mConsole.IsshowGM = true;
        mConsole.gmCommandText = "explode";
        mTest.Host.PressKey(Key.Enter);
        // The command's own exception must be reported, not one wrapped around it by the
        // invocation, and it must be reported once.
        Assert.Equal("InvalidOperationException: kaboom", Messages(LogInfoFilter.EXCEPTION).Single());
    }

    [Fact]
    public void CloseSwitchesTheConsoleOffAndAnEmptyLineIsReported()
    {
        mConsole.gmCommandText = "";
        mConsole.Command();
        Assert.Contains("Input command are empty", Messages(LogInfoFilter.INFO));

        // Capitals show that the command is recognised whatever its case.
        mConsole.gmCommandText = "CLOSE";
        mConsole.Command();
        Assert.False(mConsole.Enabled);
        var device = new RecordingGraphicsDevice();
        new GuiPass().Render(device);
        // A console that is switched off must not draw a single rectangle, even in a newly made
        // pass.
        Assert.Empty(device.Rects);
    }

    [Fact]
    public void ClearLogsEmptiesEveryList()
    {
        Debug.LogError("an error");
        mConsole.IsshowGM = true;
        // The clear button sits at the bottom left, at (60, 920). The error logged above makes
        // sure there is something to remove.
        mTest.Host.Tap(60, 960 - 40);
        Assert.All(Enum.GetValues<LogInfoFilter>(), f => Assert.Empty(mConsole.Logs(f)));
    }

    [Fact]
    public void TheBuiltInCommandsAreRegisteredOncePerProcess()
    {
        // If a second console registered the built-in commands again, the two overloads of help
        // would be counted twice.
        new GameObject("Second").AddComponent<GMCommandMobileConsole>();
        Assert.Equal(2, ConsoleCommands.GetCommand("help")!.Count); // Help() and Help(String), once each
        Assert.NotNull(GMCommandMobileConsole.cmdInstance);
    }
}
