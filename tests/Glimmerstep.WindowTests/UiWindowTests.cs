using System.Diagnostics;
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;
using Loc = Glimmerstep.Engine.Localization;

namespace Glimmerstep.WindowTests;

/// <summary>
/// The UI toolkit in a real window: a view with a title in three languages and a button, drawn on the canvas
/// scaled to the window, and clicked with real pointer input (xdotool) where the screenshot shows it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    private static readonly Color Night = new(0.05f, 0.04f, 0.16f);
    private static readonly Color Orange = new(1f, 0.55f, 0.1f);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);
    private static readonly Color Pink = new(1f, 0.3f, 0.7f);
    private static readonly string[] Languages = ["english", "japanese", "korean"];

    private readonly ITestOutputHelper mOutput;

    public UiWindowTests(ITestOutputHelper output) => mOutput = output;

    [Theory]
    [InlineData(540, 960)] // the canvas's own shape
    [InlineData(900, 700)] // wider: the canvas stands between bars
    public void ViewWithThreeLanguagesAndAButtonIsDrawnAndClickedWhereItStands(int width, int height)
    {
        string title = $"Glimmerstep UI {width}x{height}";
        // Shown, not hidden, so that the X server delivers real pointer input to it.
        using var window = WindowTestHost.TryOpen(mOutput, new DesktopHostOptions { Width = width, Height = height, TargetFps = 0, Title = title });
        if (window is null) return;
        var ui = UiSystem.AddTo(window.Loop);
        int clicks = 0;
        var (titles, button, star, coin) = BuildMenu(() => clicks++);
        window.Frames(3);

        var frame = window.Screenshot($"ui-menu-{width}x{height}");
        ScreenshotCheck.AssertNotBlank(frame);
        var canvas = ui.Canvas.WindowRect;
        mOutput.WriteLine($"Canvas at {canvas} in a {frame.Width}x{frame.Height} frame");

        // Outside the canvas is the cleared window; inside, the view's background.
        if (canvas.X >= 4) Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, 1, height / 2), Color.Black) < 0.05f);
        Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, (int)canvas.X + 3, 3), Night) < 0.05f);

        foreach (var text in titles)
        {
            var box = TextBox(text, window.Host.Graphics);
            double lit = ScreenshotCheck.Fraction(frame, c => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f, box);
            mOutput.WriteLine($"'{text.Text}' in {box}: {lit:P1} lit");
            Assert.True(lit > 0.05, $"only {lit:P1} of the box of '{text.Text}' is lit");
        }

        var hit = button.HitRect;
        var edge = new Vector2(hit.X + hit.Width * 0.12f, hit.Center.Y);
        Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, (int)edge.X, (int)edge.Y), Orange) < 0.08f);
        Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, (int)hit.X - 4, (int)hit.Center.Y), Night) < 0.05f);
        var label = TextBox(button.Find<UiText>("Label")!, window.Host.Graphics);
        Assert.True(ScreenshotCheck.Fraction(frame, c => c.R < 0.3f && c.G < 0.3f, label) > 0.05, "the button's label is not drawn");

        // Icons drawn as shapes: a star's centre and a coin's face away from its middle bar.
        Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, (int)star.WindowRect.Center.X, (int)star.WindowRect.Center.Y), Pink) < 0.08f);
        var coinFace = coin.WindowRect.Center - new Vector2(coin.WindowRect.Width * 0.2f, 0f);
        Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, (int)coinFace.X, (int)coinFace.Y), Gold) < 0.08f);

        var pointer = XPointer.Find(title, mOutput);
        if (pointer is null) return;
        pointer.Click(window, new Vector2(hit.X - 20, hit.Center.Y)); // beside the button
        Assert.Equal(0, clicks);
        pointer.Click(window, edge);
        Assert.Equal(1, clicks);
    }

    /// <summary>The title in each language, stacked, a star and a coin, and a play button whose label is a term.</summary>
    private static (List<UiText> Titles, UiButton Button, UiShape Star, UiShape Coin) BuildMenu(Action onClick)
    {
        var view = UiRoot.RegisterView(new UiView("Menu") { Background = Night });
        var column = view.Add(new UiVerticalLayout("Titles") { Spacing = 40, ExpandChildren = true }.Place(0, 300, 1080, 800));
        var titles = new List<UiText>();
        foreach (var language in Languages)
        {
            Loc.CurrentLanguage = language;
            titles.Add(column.Add(new UiText("Title." + language, Loc.GetTranslation("TEXT_SETTINGS"))
            {
                FontSize = 110,
                HorizontalAlign = UiAlign.Center,
                Size = new Vector2(0, 150),
            }));
        }
        Loc.CurrentLanguage = "english";
        var star = view.Add(new UiShape("Star", UiShapeKind.Star) { Color = Pink }.Place(240, 1050, 200, 200));
        var coin = view.Add(new UiShape("Coin", UiShapeKind.Coin) { Color = Gold }.Place(640, 1050, 200, 200));
        var button = view.Add(new UiButton("Play") { Color = Orange, Roundness = 0.6f }.Place(240, 1350, 600, 220));
        button.Add(new UiText("Label") { TermKey = "TEXT_PLAY", FontSize = 100, Color = new Color(0.1f, 0.05f, 0.1f), HorizontalAlign = UiAlign.Center }.Fill());
        button.AddListener(onClick);
        UiRoot.ShowView("Menu");
        return (titles, button, star, coin);
    }

    /// <summary>Where a one-line, centred text's glyphs lie, in window pixels.</summary>
    private static RectF TextBox(UiText text, IGraphicsDevice device)
    {
        var rect = text.WindowRect;
        float size = text.FontSize * text.WindowScale.Y;
        var measured = device.MeasureText(text.Text, size);
        return new RectF(rect.X + (rect.Width - measured.X) / 2f, rect.Y + (rect.Height - size) / 2f, measured.X, size);
    }

    /// <summary>Real pointer input through xdotool, relative to one window.</summary>
    private sealed class XPointer
    {
        private readonly string mWindowId;

        private XPointer(string windowId) => mWindowId = windowId;

        public static XPointer? Find(string title, ITestOutputHelper output)
        {
            var (ok, id) = Run("search", "--limit", "1", "--name", title);
            if (!ok || id.Length == 0)
            {
                output.WriteLine("Clicks skipped: xdotool is missing or found no window: " + id);
                return null;
            }
            return new XPointer(id.Split('\n')[0].Trim());
        }

        /// <summary>Presses and releases at a window pixel, with frames in between (a press and release inside one frame is lost).</summary>
        public void Click(WindowTestHost window, Vector2 at)
        {
            Run("mousemove", "--window", mWindowId, ((int)at.X).ToString(), ((int)at.Y).ToString());
            window.Frames(3);
            Run("mousedown", "1");
            window.Frames(3);
            Run("mouseup", "1");
            window.Frames(3);
        }

        private static (bool Ok, string Output) Run(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            try
            {
                using var p = Process.Start(start)!;
                string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
                if (!p.WaitForExit(10_000)) p.Kill();
                return (p.ExitCode == 0, output.Trim());
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return (false, e.Message);
            }
        }
    }
}
