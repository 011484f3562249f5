/*
 * Starts the game through GameStart and checks the console object held by GameInitialManager:
 * hidden at launch, alive after the main scene loads, and toggled by F1. Two things are watched
 * separately, the active state of the root object and the Enabled and IsshowGM flags of its
 * console component. Tests that need the main scene first run the game until the "init_completed"
 * event.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Support;
using Zeph.GMConsole;

namespace Glimmerstep.Tests.GMConsole;

/// <summary>The console in the real game: created hidden by the splash, kept across the main scene's load, F1 to toggle.</summary>
[Collection(EngineCollection.Name)]
public sealed class ConsoleToggleTests : IDisposable
{
    private readonly GameStart mGame = new GameStart().Start();

    public void Dispose() => mGame.Dispose();

    [Fact]
    public void F1ShowsTheOpenConsoleAndHidesItAgainAfterTheMainSceneLoaded()
    {
        var root = GameInitialManager.Instance.gmCommand!;
        Assert.False(root.ActiveSelf);
        Assert.True(mGame.RunUntilEvent("init_completed"));
        // The console was created before the scene change and has to survive it, still hidden.
        Assert.False(root.IsDestroyed);
        Assert.False(root.ActiveSelf);

        mGame.Host.PressKey(Key.F1);
        var console = root.GetComponent<GMCommandMobileConsole>()!;
        Assert.True(root.ActiveSelf);
        Assert.True(console.IsshowGM);

        mGame.Host.PressKey(Key.F1);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void TheHiddenConsoleCapturesTheLaunchLog()
    {
        Assert.True(mGame.RunUntilEvent("init_completed"));
        var console = GameInitialManager.Instance.gmCommand!.GetComponent<GMCommandMobileConsole>()!;
        // The root has not been shown at any point here, so capturing must not depend on the
        // console being visible.
        var captured = console.Logs(LogInfoFilter.VERBOSE).Select(l => l.logString).ToList();
        Assert.Contains(captured, m => m.StartsWith("Main menu ") && m.EndsWith(" s after process start"));
    }

    [Fact]
    public void F1ReopensAConsoleThatWasClosedByCommand()
    {
        var root = GameInitialManager.Instance.gmCommand!;
        var console = root.GetComponent<GMCommandMobileConsole>()!;
        mGame.Host.PressKey(Key.F1);
        console.gmCommandText = "close";
        // Enter submits the text in gmCommandText; "close" then disables the component.
        mGame.Host.PressKey(Key.Enter);
        Assert.False(console.Enabled);

        // Two presses follow the close, and the state is checked after the second: the component
        // must be enabled again, not just its object active.
        mGame.Host.PressKey(Key.F1);
        mGame.Host.PressKey(Key.F1);
        Assert.True(console.Enabled);
        Assert.True(console.IsshowGM);
    }
}
