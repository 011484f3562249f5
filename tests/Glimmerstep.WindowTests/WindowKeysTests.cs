/*
 * Sends real key presses to a focused window and checks that Escape arrives as the game's back key
 * without closing the window, and that F11 switches full screen on and off again. Focus has to
 * come before any key, because the key commands name no window, and frames have to run after each
 * key so that the loop can read it.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>Real key presses through the X server (xdotool) into a visible window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowKeysTests(ITestOutputHelper output)
{
    private sealed class BackKeyWatcher : Behaviour
    {
        public int Presses;
        protected override void Update()
        {
            if (Input.BackKeyDown) Presses++;
        }
    }

    [Fact]
    public void EscapeReachesTheGameWithoutClosingAndF11TogglesFullScreen()
    {
        // The random suffix keeps the search by title from matching another test's window.
        var title = "Glimmerstep keys " + Guid.NewGuid().ToString("N")[..8];
        using var window = WindowTestHost.TryOpen(output, new DesktopHostOptions { Title = title, TargetFps = 60 });
        if (window is null) return;
        window.Frames(5);
        if (!Xdotool.Run("search", "--sync", "--name", title, "windowfocus", "--sync"))
        {
            output.WriteLine("Skipped: xdotool could not find or focus the window.");
            return;
        }
        var watcher = new GameObject("watcher").AddComponent<BackKeyWatcher>();
        window.Frames(2);

        Assert.True(Xdotool.Run("key", "Escape"));
        Assert.True(window.Frames(10), "the window closed on Escape");
        // Exactly one: a press counted again on later frames would fail here too.
        Assert.Equal(1, watcher.Presses);

        Assert.False(window.Host.Window.IsFullscreen);
        Assert.True(Xdotool.Run("key", "F11"));
        window.Frames(10);
        Assert.True(window.Host.Window.IsFullscreen);
        Assert.True(window.Host.Graphics.Width > 540, $"full screen width {window.Host.Graphics.Width}");

        Assert.True(Xdotool.Run("key", "F11"));
        window.Frames(10);
        Assert.False(window.Host.Window.IsFullscreen);
    }
}
