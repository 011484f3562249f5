/*
 * Renders a small 3D scene with fog, animation and particles, lays 2D shapes and text over it, and
 * checks a single captured frame for orientation, projection, fog and text placement. BuildScene
 * and the checks share the position constants, so moving a cube moves the place where its pixel is
 * looked for. The frame is captured before MeasureFrames runs another 120 frames for timing, and
 * the later checks all read that capture. Timing is only reported and decides nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Glimmerstep.Engine;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class SceneWindowTests
{
    /// <summary>
    /// Serves as both the fog colour and the camera's background, so an object lost in the fog
    /// cannot be told from empty sky.
    /// </summary>
    private static readonly Color Night = new(0.04f, 0.03f, 0.12f);
    private static readonly Vector3 RedAt = new(-1.6f, 0.5f, 0f), GreenAt = new(0f, 0.5f, 0f), BlueAt = new(1.6f, 0.5f, 0f);
    /// <summary>
    /// The camera stands at z = -6, so this cube is about 86 units away, well past the fog's end at
    /// 30.
    /// </summary>
    private static readonly Vector3 FoggedAt = new(0f, 0.5f, 80f);
    private const float TextSize = 36f;
    /// <summary>
    /// Lies inside the overlay's panel, which spans 20 to 520 across and 700 to 920 down.
    /// </summary>
    private static readonly Vector2 TextAt = new(40f, 760f);

    private readonly ITestOutputHelper mOutput;

    public SceneWindowTests(ITestOutputHelper output) => mOutput = output;

    /// <summary>2D shapes and text over the scene, in the lower part of the window.</summary>
    private sealed class Overlay(string text) : IFramePass
    {
        public int Order => 0;

        public void Render(IGraphicsDevice g)
        {
            // The dark, nearly opaque panel lies behind the text, so bright pixels near the text
            // come from the letters and not from the scene.
            g.DrawRect(new RectF(20, 700, 500, 220), new Color(0.1f, 0.1f, 0.1f, 0.85f), 0.3f);
            g.DrawRectOutline(new RectF(20, 700, 500, 220), Color.Yellow, 4f, 0.3f);
            g.DrawCircle(new Vector2(80, 880), 22, new Color(1f, 0f, 1f));
            g.DrawRing(new Vector2(150, 880), 14, 22, 0, 270, Color.Yellow);
            g.DrawTriangle(new Vector2(200, 900), new Vector2(240, 860), new Vector2(280, 900), new Color(0f, 1f, 1f));
            g.DrawLine(new Vector2(300, 900), new Vector2(360, 860), 5f, Color.White);
            g.DrawPolygon(new Vector2(420, 880), 5, 24, 0, new Color(1f, 0f, 1f));
            g.DrawText(text, TextAt, TextSize, Color.White);
        }
    }

    /// <summary>
    /// The colour is used only when no shared material is given; the red cube passes default
    /// because its material already carries one.
    /// </summary>
    private static GameObject Cube(string name, Vector3 at, Color color, Material? shared = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared ?? new Material(name, color);
        return go;
    }

    private static Camera BuildScene()
    {
        // Fog settings are static, not part of the camera or of any object made here.
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Night;
        RenderSettings.FogStartDistance = 8f;
        RenderSettings.FogEndDistance = 30f;

        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 2.5f, -6f);
        eye.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = Night;

        var floor = new GameObject("Floor");
        floor.Transform.LocalScale = new Vector3(8f, 1f, 200f);
        floor.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
        floor.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Floor", new Color(0.22f, 0.2f, 0.28f));

        var rim = new Material("Red", new Color(0.9f, 0.1f, 0.1f));
        rim.SetColor(Material.RimColorProperty, new Color(1f, 0.3f, 0.3f, 0.6f));
        Cube("Red", RedAt, default, rim);
        var green = Cube("Green", GreenAt, new Color(0.1f, 0.85f, 0.15f));
        Cube("Blue", BlueAt, new Color(0.15f, 0.25f, 0.95f));
        Cube("Fogged", FoggedAt, Color.White).Transform.LocalScale = new Vector3(3f);

        var dance = green.AddComponent<Animator>();
        // The factor stays between 0.9 and 1.1 of the resting scale and the position is untouched,
        // so the cube's centre remains at GreenAt for the projection check.
        dance.AddTriggerState("Dance", "Dance", 1f, (t, in rest, s) => t.LocalScale = rest.Scale * (1f + 0.1f * MathF.Sin(s * 12f)));
        dance.SetTrigger("Dance");

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.Color = Color.Yellow;
        // A fixed seed keeps the burst from differing between runs.
        burst.SetSeed(7);
        burst.Emit(24);
        return camera;
    }

    [Fact]
    public void SceneUnderFogWithShapesAndTextIsDrawnTheRightWayRound()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;

        const string text = "Glimmerstep 最高 최고야";
        window.Loop.AddPass(new SceneRenderer());
        window.Loop.AddPass(new Overlay(text));
        var camera = BuildScene();

        Assert.True(window.Frames(10));
        var frame = window.Screenshot("render-scene");
        MeasureFrames(window);

        ScreenshotCheck.AssertNotBlank(frame);

        // +X is to the right of a camera looking along +Z, as the engine's transforms have it.
        var red = ScreenshotCheck.Centroid(frame, c => ScreenshotCheck.Dominant(c, 0));
        var green = ScreenshotCheck.Centroid(frame, c => ScreenshotCheck.Dominant(c, 1));
        var blue = ScreenshotCheck.Centroid(frame, c => ScreenshotCheck.Dominant(c, 2));
        Assert.NotNull(red);
        Assert.NotNull(green);
        Assert.NotNull(blue);
        Assert.True(red.Value.X < green.Value.X && green.Value.X < blue.Value.X, $"red {red}, green {green}, blue {blue}");

        // What the camera projects is where the renderer drew it.
        var greenPixel = camera.WorldToScreenPoint(GreenAt);
        // PixelAt clamps to the frame, so a wrong projection reads an edge pixel instead of
        // throwing, and the colour test is what catches it.
        Assert.True(ScreenshotCheck.Dominant(ScreenshotCheck.PixelAt(frame, (int)greenPixel.X, (int)greenPixel.Y), 1));

        // Beyond the fog's end a white cube is the fog colour.
        var far = camera.WorldToScreenPoint(FoggedAt);
        var farColour = ScreenshotCheck.PixelAt(frame, (int)far.X, (int)far.Y);
        Assert.True(ScreenshotCheck.Distance(farColour, Night) < 0.05f, $"fogged cube shows as {farColour}");

        // Text lands inside the box the device measured for it.
        var size = window.Host.Graphics.MeasureText(text, TextSize);
        var box = new RectF(TextAt.X, TextAt.Y, size.X, size.Y);
        double lit = ScreenshotCheck.Fraction(frame, c => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f, box);
        Assert.True(lit > 0.05, $"only {lit:P1} of the text box is lit");
        // The strip starts 4 px after the measured text and ends at x = 496, still inside the
        // panel. A box ending at 400 gives a strip from 404 to 496, 92 px wide. If the text
        // reaches so far that 4 px or less remain, the check is skipped.
        var right = new RectF(box.Right + 4, box.Y, 500 - box.Right - 8, box.Height);
        if (right.Width > 4) Assert.True(ScreenshotCheck.Fraction(frame, c => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f, right) < 0.01);
    }

    private void MeasureFrames(WindowTestHost window)
    {
        const int frames = 120;
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            window.Frames(1);
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        // Percentiles are read by index and need sorted times: of 120 values, index 60 is the
        // median, 114 the p95 and the last one the maximum.
        Array.Sort(times);
        mOutput.WriteLine($"Frame time over {frames} frames at {window.Host.Graphics.Width}x{window.Host.Graphics.Height}: " +
                          $"median {times[frames / 2]:F2} ms, p95 {times[frames * 95 / 100]:F2} ms, max {times[^1]:F2} ms; " +
                          $"first frame {window.Host.TimeToFirstFrame?.TotalMilliseconds:F0} ms after process start");
    }
}
