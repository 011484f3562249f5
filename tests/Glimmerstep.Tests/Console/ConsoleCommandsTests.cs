/*
 * Runs console lines through ConsoleCommands and compares the returned text, covering
 * registration, choice of overload, argument conversion, help and the dotted form for static
 * methods. The constructor registers GMCommand in the registry, which the tests share with the
 * static ConsoleCommands; tests of conversion add the Probe class on top. Dispatch errors come
 * back from ExecuteCommand as text starting with "ERROR:", while Execute throws them. Engine log
 * messages collect in mLog for the tests that check them.
 */
using System.ComponentModel;
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Zeph.GMConsole;
using LogType = Glimmerstep.Engine.LogType;

namespace Glimmerstep.Tests.GMConsole;

[Collection(EngineCollection.Name)]
public sealed class ConsoleCommandsTests : IDisposable
{
    private readonly TestHost mTest = new(); // a new engine starts the registry and the quality level afresh
    private readonly List<(string Message, LogType Type)> mLog = new();

    /// <summary>
    /// The listener is attached before the provider is added, so warnings raised during
    /// registration reach mLog too.
    /// </summary>
    public ConsoleCommandsTests()
    {
        Debug.MessageLogged += OnLog;
        ConsoleCommands.AddCommandProvider(new GMCommand());
    }

    /// <summary>
    /// MessageLogged is static and would go on calling this instance after the test, so the
    /// listener is taken off before the host goes.
    /// </summary>
    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        mTest.Dispose();
    }

    private void OnLog(string message, string stack, LogType type) => mLog.Add((message, type));

    /// <summary>Commands with the parameter kinds the converters know, and one they do not.</summary>
    private sealed class Probe
    {
        /// <summary>
        /// Like its neighbours it returns its argument as text, which lets a test see the converted
        /// value. The invariant format keeps "1.5" the same on machines with a decimal comma.
        /// </summary>
        [Description("Moves by a vector")]
        public string Move(Vector2 by) => FormattableString.Invariant($"{by.X} {by.Y}");
        public string Sum(int[] values) => values.Sum().ToString();
        public string Day(DayOfWeek day) => day.ToString();
        public string Flag(bool on) => on ? "on" : "off";
        public string Echo(string text) => "<" + text + ">";
        public string Ratio(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        /// <summary>
        /// Covers a command without a result, for which the console returns an empty string.
        /// </summary>
        public void Nothing() { }
        public string Broken() => throw new InvalidOperationException("the command itself failed");
        /// <summary>
        /// No converter exists for Probe, so this is the method that the registration warning has
        /// to name.
        /// </summary>
        public string Take(Probe other) => "never";
        public static string Shared() => "static";
    }

    /// <summary>
    /// A command in square brackets runs first and its result becomes the argument, so "help
    /// [checkquality]" looks for help on "Good (3)". If the inner command is unknown, its error
    /// becomes the result of the whole line. A group of one value, as in "QUALITY (2)", converts
    /// like the bare value.
    /// </summary>
    [Theory]
    [InlineData("quality", "ERROR: Could not find matching parameter list for command \"quality\" with parameters [].")]
    [InlineData("quality 2 3", "ERROR: Could not find matching parameter list for command \"quality\" with parameters [2 3].")]
    [InlineData("quality abc", "ERROR: Could not find matching parameter list for command \"quality\" with parameters [abc].")]
    [InlineData("quality 2", "Quality now set to: Simple (2)")]
    [InlineData("QUALITY (2)", "Quality now set to: Simple (2)")]
    [InlineData("checkquality", "Good (3)")]
    [InlineData("warp 9", "ERROR: Unknown command \"warp\"")]
    [InlineData("(help) 1", "ERROR: Unknown command \"(help)\"")]
    [InlineData("help [checkquality]", "Command \"Good (3)\" not found.")]
    [InlineData("help [warp]", "ERROR: Unknown command \"warp\"")]
    [InlineData("   ", "")]
    public void LinesDispatchToTheMatchingOverloadOrSayWhyNot(string line, string expected)
    {
        Assert.Equal(expected, ConsoleCommands.ExecuteCommand(line));
    }

    [Fact]
    public void ExecuteCommandLogsTheLineAndExecuteRaisesDispatchErrors()
    {
        ConsoleCommands.ExecuteCommand("checkquality");
        Assert.Contains(("Execute:checkquality", LogType.Log), mLog);
        // Same kind of failure as a typed "warp 9", but Execute leaves it to the caller as an
        // exception, without the "ERROR: " prefix.
        var e = Assert.Throws<ConsoleCommandException>(() => ConsoleCommands.Execute("warp", null));
        Assert.Equal("Unknown command \"warp\"", e.Message);
    }

    /// <summary>
    /// Conversion is strict about shape: a Vector2 needs two numbers, one bad element rejects a
    /// whole int array, and an enum takes names but not numbers. A nested command becomes a string
    /// argument on its own, yet not inside a group, where the line is refused and quoted back as
    /// typed.
    /// </summary>
    [Theory]
    [InlineData("move (1.5 -2)", "1.5 -2")]
    [InlineData("move (1.5)", "ERROR: Could not find matching parameter list for command \"move\" with parameters [(1.5)].")]
    [InlineData("sum (1 2 3)", "6")]
    [InlineData("sum (1 x 3)", "ERROR: Could not find matching parameter list for command \"sum\" with parameters [(1 x 3)].")]
    [InlineData("day friday", "Friday")]
    [InlineData("day 5", "ERROR: Could not find matching parameter list for command \"day\" with parameters [5].")]
    [InlineData("flag TRUE", "on")]
    [InlineData("ratio 0.25", "0.25")]
    [InlineData("echo \"two words\"", "<two words>")]
    [InlineData("echo ([checkquality])", "ERROR: Could not find matching parameter list for command \"echo\" with parameters [([checkquality])].")]
    [InlineData("echo [checkquality]", "<Good (3)>")]
    [InlineData("nothing", "")]
    [InlineData("shared", "static")]
    public void ArgumentsConvertToTheParameterTypes(string line, string expected)
    {
        ConsoleCommands.AddCommandProvider(new Probe());
        Assert.Equal(expected, ConsoleCommands.ExecuteCommand(line));
    }

    [Fact]
    public void AnErrorOfTheCommandItselfReachesTheCaller()
    {
        ConsoleCommands.AddCommandProvider(new Probe());
        // The exception arrives with its own type, not wrapped by reflection and not turned into
        // "ERROR:" text as dispatch errors are.
        var e = Assert.Throws<InvalidOperationException>(() => ConsoleCommands.ExecuteCommand("broken"));
        Assert.Equal("the command itself failed", e.Message);
    }

    [Fact]
    public void UnsupportedParametersAreReportedButRegistered()
    {
        ConsoleCommands.AddCommandProvider(new Probe());
        // Assert.Single also shows that registering GMCommand in the constructor raised no such
        // warning.
        var warning = Assert.Single(mLog, l => l.Message.StartsWith("WARNING!"));
        Assert.Equal("WARNING!\n\nThe following console methods contain parameters with no supported conversion:\n\nTake\n", warning.Message);
        Assert.Equal(LogType.Warning, warning.Type);
        // The method stays in the registry despite the warning, and the lookup ignores case.
        Assert.NotNull(ConsoleCommands.GetCommand("TAKE"));
    }

    [Fact]
    public void ATypeAloneRegistersItsStaticOperationsAndTwiceRegistersTwice()
    {
        // With no instance to call on, instance methods such as Echo have to be left out.
        ConsoleCommands.AddCommandProvider(null, typeof(Probe));
        Assert.NotNull(ConsoleCommands.GetCommand("shared"));
        Assert.Null(ConsoleCommands.GetCommand("echo"));
        Assert.Null(ConsoleCommands.GetCommand("tostring"));

        ConsoleCommands.AddCommandProvider(null, typeof(Probe));
        // Registering again adds to the list of overloads under the name; nothing removes
        // duplicates.
        Assert.Equal(2, ConsoleCommands.GetCommand("shared")!.Count);
    }

    [Fact]
    public void HelpListsEveryCommandSortedWithOverloadsAsNeighbours()
    {
        var help = ConsoleCommands.ExecuteCommand("help").Split('\n');

        Assert.Equal(new string('-', 23), help[0]);
        Assert.Equal(new string('-', 22), help[^1]);
        // Description lines start with "> " as well, so the bracket tells declarations apart. A
        // command description containing "(" would slip into this list and break the comparison.
        var declarations = help.Where(l => l.StartsWith("> ") && l.Contains('(')).Select(l => l[2..]).ToList();
        Assert.Equal(new[]
        {
            "AdsBanner()", "AdsFill()", "AdsFill (String fill)", "AdsFull()", "AdsReward()", "CheckQuality()",
            "Help()", "Help (String command)", "InitAds()", "Quality (Int32 value)",
        }, declarations);
        // The overload without parameters comes first, and a blank line separates one entry from
        // the next.
        Assert.Equal(new[] { "> Help()", "> Display all available command", "", "> Help (String command)" },
            help.SkipWhile(l => l != "> Help()").Take(4));
    }

    [Fact]
    public void HelpOfOneCommandShowsItsDetail()
    {
        var expected = string.Join("\n", new string('-', 89), "> Quality (Int32 value)", "> Change current quality settings.",
            "> Params> 0: Fastest, 1: Fast, 2: Simple, 3: Good, 4: Beautiful, 5: Fantastic.", new string('-', 89));
        Assert.Equal(expected, ConsoleCommands.ExecuteCommand("HELP quality"));
        // Asked directly, the help lookup answers an unknown name with a message instead of
        // throwing.
        Assert.Equal("Command \"warp\" not found.", ConsoleCommands.GetCommandHelp("warp"));
    }

    /// <summary>
    /// The Bezier results can be checked by hand: halfway between 0 and 1 is 0.5, and the points 0,
    /// 2, 0 give 0.5 * 2 = 1 at the middle. Framework types and a name with its namespace in front
    /// are refused as unknown commands.
    /// </summary>
    [Theory]
    [InlineData("utils.bezier 0.5 (0 1)", "0.5")]
    [InlineData("UTILS.BEZIER 0.5 (0 2 0)", "1")]
    [InlineData("Math.Max 1 2", "ERROR: Unknown command \"Math.Max\"")]
    [InlineData("Environment.Exit 0", "ERROR: Unknown command \"Environment.Exit\"")]
    [InlineData("File.Delete x", "ERROR: Unknown command \"File.Delete\"")]
    [InlineData("Process.Start ls", "ERROR: Unknown command \"Process.Start\"")]
    [InlineData("Glimmerstep.Utils.Bezier 0.5 (0 1)", "ERROR: Unknown command \"Glimmerstep.Utils.Bezier\"")]
    [InlineData("utils.nosuch 1", "ERROR: Unknown command \"utils.nosuch\"")]
    public void TheDottedFormReachesOnlyTheGamesOwnStaticOperations(string line, string expected)
    {
        Assert.Equal(expected, ConsoleCommands.ExecuteCommand(line));
    }

    [Fact]
    public void TheTypeCatalogueHoldsOnlyTheGamesTypes()
    {
        var gameAssembly = typeof(GMCommand).Assembly;
        // The dotted form must not reach beyond the game, so a type from any other assembly in
        // this list fails the test.
        Assert.All(GameTypeCatalog.Types, t => Assert.Same(gameAssembly, t.Assembly));
        Assert.Null(GameTypeCatalog.Find("Debug")); // the engine's, not the game's
        Assert.NotNull(GameTypeCatalog.Find("gmcommand"));
    }

    [Fact]
    public void AdsFillSetsBothLocalNetworks()
    {
        Assert.Equal("Ads fill now set to: never", ConsoleCommands.ExecuteCommand("adsfill never"));
        Assert.Equal("Ads fill: never (IronSource), never (VideoAds)", ConsoleCommands.ExecuteCommand("adsfill"));
        Assert.Equal("Ads fill now set to: 0.25", ConsoleCommands.ExecuteCommand("adsfill 0.25"));
        Assert.Equal(0.25, Glimmerstep.Services.Vendors.VendorServices.VideoAds.Settings.Fill.Probability);
        // 2 is not a probability and is refused; the check after it shows that the earlier 0.25 is
        // still in force.
        Assert.StartsWith("Ads fill must be", ConsoleCommands.ExecuteCommand("adsfill 2"));
        Assert.Equal(0.25, Glimmerstep.Services.Vendors.VendorServices.IronSource.Settings.Fill.Probability);
    }
}
