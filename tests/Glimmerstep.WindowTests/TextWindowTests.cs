/*
 * Draws three phrases at three sizes in white and compares the captured frame with the boxes that
 * MeasureText gave for them. The lines and boxes lists are filled side by side and share their
 * index, so entry i of one belongs to entry i of the other. Two checks complement each other: each
 * box must hold enough ink, and almost no ink may lie outside the boxes.
 */
using System.Numerics;
using System.Text;
using Glimmerstep.Engine;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>The game font draws Latin, kana, kanji and hangul from small print to titles, inside the boxes it measures.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextWindowTests(ITestOutputHelper output)
{
    // Words from the shipped term tables, so every character is one the font was built with.
    private static readonly string[] Phrases = { "Great", "お見事", "최고야" };
    /// <summary>
    /// Top is where a size's first phrase starts, and each further phrase is 1.5 sizes lower. Size
    /// 40 gives 110, 170 and 230, which leaves room before the next group at 300.
    /// </summary>
    private static readonly (float Size, float Top)[] Rows = { (14f, 20f), (40f, 110f), (110f, 300f) };
    private const float Left = 20f;

    private sealed class TextRows(IReadOnlyList<(string Text, Vector2 At, float Size)> lines) : IFramePass
    {
        public int Order => 0;

        public void Render(IGraphicsDevice g)
        {
            foreach (var (text, at, size) in lines) g.DrawText(text, at, size, Color.White);
        }
    }

    private static bool Lit(Color c) => c.R > 0.5f && c.G > 0.5f && c.B > 0.5f;

    [Fact]
    public void EveryScriptIsDrawnAtEverySizeInsideItsMeasuredBox()
    {
        // The character check needs no window, so it still runs on a machine where the drawing
        // part is skipped.
        var codepoints = File.ReadAllText(Path.Combine(WindowTestHost.AssetsRoot, "Fonts", "codepoints.txt"), Encoding.UTF8);
        foreach (var phrase in Phrases)
            Assert.All(phrase, c => Assert.Contains(c, codepoints));

        using var window = WindowTestHost.TryOpen(output);
        if (window is null) return;
        var graphics = window.Host.Graphics;
        Assert.True(graphics.HasGameFont, "the game font did not load; text falls back to raylib's Latin-only font");

        var lines = new List<(string Text, Vector2 At, float Size)>();
        var boxes = new List<RectF>();
        foreach (var (size, top) in Rows)
            for (int i = 0; i < Phrases.Length; i++)
            {
                var at = new Vector2(Left, top + i * size * 1.5f);
                var extent = graphics.MeasureText(Phrases[i], size);
                lines.Add((Phrases[i], at, size));
                boxes.Add(new RectF(at.X, at.Y, extent.X, extent.Y));
            }
        window.Loop.AddPass(new TextRows(lines));
        Assert.True(window.Frames(3));
        var frame = window.Screenshot("render-text");

        for (int i = 0; i < lines.Count; i++)
        {
            // Fraction ignores whatever lies past the frame's right or bottom edge, so a box that
            // hangs over it could still pass on its visible part. This check rules that out first.
            Assert.True(boxes[i].Right < frame.Width && boxes[i].Bottom < frame.Height, $"'{lines[i].Text}' at {lines[i].Size} px leaves the window");
            double ink = ScreenshotCheck.Fraction(frame, Lit, boxes[i]);
            output.WriteLine($"{lines[i].Size,4} px '{lines[i].Text}': {ink:P1} of its box lit");
            Assert.True(ink > 0.04, $"'{lines[i].Text}' at {lines[i].Size} px: only {ink:P1} of its box is lit");
        }

        // Whatever raster draws a size, it lands where layout measured it: no ink outside the boxes.
        int stray = 0;
        // The box search runs only for lit pixels, which keeps the scan of the full frame cheap.
        // Up to 19 stray pixels are tolerated.
        for (int y = 0; y < frame.Height; y++)
        for (int x = 0; x < frame.Width; x++)
            if (Lit(ScreenshotCheck.PixelAt(frame, x, y)) && !boxes.Any(b => b.Contains(new Vector2(x, y)))) stray++;
        Assert.True(stray < 20, $"{stray} lit pixels outside the measured text boxes");
    }
}
