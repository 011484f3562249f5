/*
 * Checks what GMLogger hands to its providers and how it marks call stacks. Most tests register
 * the recorder, adjust the logger's static settings, log through GetLogger or current, and inspect
 * the recorded lines. The call stack functions are tested directly on sample text, and the last
 * test changes the settings through the LoggerConfig component. Provider, format and level
 * switches are shared by all loggers, so they must be set before the call under test.
 */
using System.Text.RegularExpressions;
using Glimmerstep.Tests.Support;
using Zeph.GMConsole;

namespace Glimmerstep.Tests.GMConsole;

[Collection(EngineCollection.Name)]
public sealed class GMLoggerTests : IDisposable
{
    private readonly TestHost mTest = new(); // a new engine restores the logger's class-wide settings
    private readonly Recorder mRecorder = new();

    public void Dispose() => mTest.Dispose();

    private sealed record Line(LogType Type, object? Sender, string Group, string Message, string Meta, string CallStack);

    /// <summary>A provider that is not thread-safe on its own: the logger's lock must keep its list whole.</summary>
    private sealed class Recorder : ILogProvider
    {
        public readonly List<Line> Lines = new();
        public void Log(LogType type, object? sender, string group, string message, string meta, string callStack) =>
            Lines.Add(new Line(type, sender, group, message, meta, callStack));
    }

    [Fact]
    public void WithoutAProviderABrokenFormatRaisesNothing()
    {
        // The second placeholder is never closed and would throw if it were formatted. With no
        // provider to receive the message, the call must return before it formats anything.
        GMLogger.current.InfoFormat("{0} {1", "x");
    }

    [Fact]
    public void DefaultMetaCarriesSenderLevelAndTime()
    {
        GMLogger.AddLogProvider(mRecorder);
        GMLogger.GetLogger(typeof(GMCommand)).Info("hello");

        var line = Assert.Single(mRecorder.Lines);
        // Sender, level and time follow in this order, and the text ends in a space.
        Assert.Matches(new Regex(@"^\[GMCommand\] INFO, \d\d/\d\d/\d\d \d\d:\d\d $"), line.Meta);
        // With the sender in the format, the provider gets the bracketed name in place of the Type
        // that was given to GetLogger.
        Assert.Equal("[GMCommand] ", line.Sender);
        Assert.Equal(("hello", "", ""), (line.Message, line.Group, line.CallStack));
    }

    [Fact]
    public void WithNoFormatFlagsTheSenderPassesThrough()
    {
        GMLogger.AddLogProvider(mRecorder);
        GMLogger.logFormat = LogFormat.None;
        GMLogger.GetLogger(typeof(GMCommand)).Warn("w");

        var line = Assert.Single(mRecorder.Lines);
        Assert.Equal("", line.Meta);
        // Without format flags the Type object itself arrives and the meta text stays empty.
        Assert.Equal(typeof(GMCommand), line.Sender);
    }

    [Fact]
    public void ALoggerWithoutSenderNamesTheCallingType()
    {
        GMLogger.AddLogProvider(mRecorder);
        GMLogger.logFormat = LogFormat.Sender;
        // The current logger has no sender set, so the name has to come from the class that makes
        // the call.
        GMLogger.current.Debug("from the test");
        Assert.Equal("[GMLoggerTests] ", Assert.Single(mRecorder.Lines).Meta);
    }

    [Fact]
    public void LevelSwitchesGateEveryLevelButExceptionsAlwaysPass()
    {
        GMLogger.AddLogProvider(mRecorder);
        // Info and error are switched off, debug and fatal stay on. Fatal therefore does not
        // depend on the error switch.
        GMLogger.errorEnabled = GMLogger.infoEnabled = false;
        var logger = GMLogger.GetLogger(typeof(GMLoggerTests));
        logger.Info("dropped");
        logger.Error("dropped");
        logger.Fatal("kept");
        // With two strings the first is the group and the second the message.
        logger.Info("group", "dropped");
        logger.Debug("group", "kept");
        Exception caught;
        // The exception is really thrown, because its StackTrace is null until then and the
        // comparison below needs it.
        try { throw new InvalidOperationException("bad state"); }
        catch (Exception e) { caught = e; }
        logger.Exception("while testing", caught);

        // The third line comes from logger.Exception: it is recorded as Error although
        // errorEnabled is false.
        Assert.Equal(new[] { LogType.Fatal, LogType.Debug, LogType.Error }, mRecorder.Lines.Select(l => l.Type));
        Assert.Equal("group", mRecorder.Lines[1].Group);
        Assert.Equal("while testing\nInvalidOperationException: bad state\n" + GMLogger.FormatCallstack(caught.StackTrace!), mRecorder.Lines[2].Message);
    }

    [Fact]
    public void FormatVariantsFillTheirArgumentsAndPlainMessagesKeepTheirBraces()
    {
        GMLogger.AddLogProvider(mRecorder);
        var logger = GMLogger.GetLogger(typeof(GMLoggerTests));
        logger.InfoFormat("{0} of {1}", 3, 4);
        // Only the Format variants treat braces as placeholders; here they must survive as text.
        logger.Info("a {plain} message");
        Assert.Equal(new[] { "3 of 4", "a {plain} message" }, mRecorder.Lines.Select(l => l.Message));
        // With a provider registered the message does get formatted, so the broken format throws
        // to the caller.
        Assert.Throws<FormatException>(() => logger.ErrorFormat("{0} {1", "x"));
    }

    [Fact]
    public void StackTracesStartAtTheCallerWithTheirMarks()
    {
        GMLogger.AddLogProvider(mRecorder);
        GMLogger.stackTrace = true;
        GMLogger.GetLogger(typeof(GMLoggerTests)).Info("traced");

        var frames = Assert.Single(mRecorder.Lines).CallStack.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The logger's own frames must be left out, so that the first frame is this test method.
        Assert.StartsWith("$@GMLoggerTests:StackTracesStartAtTheCallerWithTheirMarks (at ", frames[0]);
        Assert.All(frames, f => Assert.StartsWith("$", f));
    }

    private const string Frame1 = "  at Game.Player:Jump (Int32 height) [0x0001a] in /src/Assets/Player.cs:42\n";
    private const string Frame2 = "  at Game.Loop:Tick () [0x00002] in /src/Assets/Loop.cs:7\n";

    [Theory]
    [InlineData("no frame line here", "no frame line here")]
    [InlineData(Frame1, "$@" + Frame1)]
    [InlineData(Frame1 + "--- inner ---\n" + Frame2 + "trailing", "$@" + Frame1 + "$--- inner ---\n$@" + Frame2)]
    public void CallstacksAreMarkedFrameByFrame(string stack, string expected)
    {
        Assert.Equal(expected, GMLogger.FormatCallstack(stack));
    }

    /// <summary>
    /// The text is split where the first frame begins, and the message keeps its line break.
    /// Without a frame the whole text is the message and the call stack is empty.
    /// </summary>
    [Theory]
    [InlineData("Boom happened\n" + Frame1, "Boom happened\n", "$@" + Frame1)]
    [InlineData("just a message", "just a message", "")]
    public void AMessageBreaksFromItsCallstack(string text, string message, string callstack)
    {
        GMLogger.BreakMessageAndFormatCallstack(text, out var m, out var c);
        Assert.Equal((message, callstack), (m, c));
    }

    [Fact]
    public void ThreadsLogWholeMessagesOneAtATime()
    {
        GMLogger.AddLogProvider(mRecorder);
        const int threads = 8, each = 500;
        // Even threads log as GMCommand and odd ones as HUDFPS, so a line can be checked for
        // having the sender of its own thread.
        var loggers = Enumerable.Range(0, threads).Select(i => GMLogger.GetLogger(i % 2 == 0 ? typeof(GMCommand) : typeof(HUDFPS))).ToArray();
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++) loggers[t].InfoFormat("{0}:{1}", t, i);
        });

        Assert.Equal(threads * each, mRecorder.Lines.Count);
        // The number at the start of the message tells which thread wrote it; a meta text with the
        // other sender would mean that two calls got mixed.
        Assert.All(mRecorder.Lines, l =>
        {
            int thread = int.Parse(l.Message.Split(':')[0]);
            Assert.StartsWith(thread % 2 == 0 ? "[GMCommand] INFO, " : "[HUDFPS] INFO, ", l.Meta);
        });
        // The 8 x 500 = 4000 messages all differ, so this rules out one being recorded twice in
        // place of another.
        Assert.Equal(threads * each, mRecorder.Lines.Select(l => l.Message).Distinct().Count());
    }

    [Fact]
    public void LoggerConfigSetsTheFormatAtOnceAndTheSwitchesAfterEachFrame()
    {
        var config = new Glimmerstep.Engine.GameObject("Logger").AddComponent(new LoggerConfig
        {
            logFormat = new LogFormatConfig { sender = false, type = true },
            logTypes = new LogTypeConfig { warnEnabled = false },
        });
        Assert.Equal(LogFormat.Type, GMLogger.logFormat);
        // The component has been added but no frame has run, so the switch still has its old
        // value.
        Assert.True(GMLogger.warnEnabled);

        mTest.Host.Step();
        Assert.False(GMLogger.warnEnabled);
        // Changing the component later works too, because the switches are carried over again with
        // the next frame.
        config.stackTrace = true;
        mTest.Host.Step();
        Assert.True(GMLogger.stackTrace);
        // The copy must equal the expected settings by value, not be the same object.
        Assert.Equal(new LogFormatConfig { sender = false, type = true }, new LogFormatConfig(config.logFormat));
    }
}
