/*
 * Starts the real game in a window, opens the developer console and judges what is drawn by its
 * colours. The test waits for the game's init_completed event, presses F1 through xdotool or shows
 * the console directly when that fails, then logs entries and takes a screenshot. It closes the
 * console again and looks for the frame-rate window. If no window can be opened, the test ends
 * without checking anything.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;
using Zeph.GMConsole;

namespace Glimmerstep.WindowTests;

/// <summary>The developer console opened with a real F1 over the running game, with log entries of every colour.</summary>
[Collection(WindowCollection.Name)]
public sealed class ConsoleWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void F1OpensTheConsoleAboveTheGame()
    {
        // The random suffix makes the title unique, so xdotool's search by name finds this window
        // and not another one left open.
        var title = "Glimmerstep console " + Guid.NewGuid().ToString("N")[..8];
        using var window = WindowTestHost.TryOpen(output, new DesktopHostOptions { Title = title, TargetFps = 60 });
        if (window is null) return;
        GameApp.Start(window.Loop);
        bool started = false;
        UiEvents.AddListener("init_completed", () => started = true);
        Assert.True(window.RunUntil(() => started, 30));
        window.Frames(30);

        var root = GameInitialManager.Instance.gmCommand!;
        var console = root.GetComponent<GMCommandMobileConsole>()!;
        // The console must start hidden, or its being active later would say nothing about the key
        // press.
        Assert.False(root.ActiveSelf);
        if (Xdotool.Run("search", "--sync", "--name", title, "windowfocus", "--sync") && Xdotool.Run("key", "F1"))
        {
            Assert.True(window.RunUntil(() => root.ActiveSelf, 5), "F1 did not show the console");
        }
        else
        {
            output.WriteLine("xdotool could not press F1; showing the console directly.");
            GameInitialManager.Instance.ShowGM(true);
            console.IsshowGM = true;
        }
        Assert.True(console.IsshowGM);

        Debug.LogError("An error entry, drawn in red");
        Debug.LogException(new InvalidOperationException("an exception entry, drawn in magenta"));
        console.gmCommandText = "checkquality";
        console.Command();
        window.Frames(3);
        var frame = window.Screenshot("console-open");

        ScreenshotCheck.AssertNotBlank(frame);
        // Leaves out 24 pixels at each side, 129 at the top and 79 at the bottom (208 - 129), so
        // colours elsewhere in the frame cannot pass for log text.
        var logPanel = new RectF(24, 129, frame.Width - 48, frame.Height - 208);
        // Letters cover very little of the panel, so one pixel in ten thousand is enough: a
        // million-pixel panel needs just over 100.
        Assert.True(ScreenshotCheck.Fraction(frame, c => c.R > 0.8f && c.G > 0.8f && c.B < 0.3f, logPanel) > 0.0001, "no yellow warning text");
        Assert.True(ScreenshotCheck.Fraction(frame, c => c.R > 0.8f && c.G < 0.3f && c.B > 0.8f, logPanel) > 0.0001, "no magenta exception text");
        Assert.True(ScreenshotCheck.Fraction(frame, c => c.R > 0.8f && c.G < 0.3f && c.B < 0.3f, logPanel) > 0.0001, "no red error text");

        console.IsshowGM = false;
        window.Frames(60);
        var closed = window.Screenshot("console-closed");
        // Compares with the colour the console holds now, inside its own rectangle, so the check
        // works for whichever grade the machine's frame rate earns.
        var meter = ScreenshotCheck.Fraction(closed, c => ScreenshotCheck.Distance(c, console.color) < 0.25f, console.startRect);
        Assert.True(meter > 0.02, $"the frame-rate window is not drawn in its grade ({meter:P1})");
    }
}
