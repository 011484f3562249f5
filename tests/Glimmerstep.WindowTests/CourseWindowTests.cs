/*
 * Renders a small hand-built course in a real window and checks single pixels and small areas of
 * the screenshots. BuildSmallCourse makes the scene with fixed draws in place of chance, and each
 * test then sets the runner, items or theme it needs, snaps the camera, runs some frames and takes
 * a screenshot. World positions are projected through the same camera to find the pixels to
 * sample, so this has to happen before another frame moves it. Each test returns early when no
 * window can be opened.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>A short course in a real window: start platform, strips, walls, fog and the runner.</summary>
[Collection(WindowCollection.Name)]
public sealed class CourseWindowTests
{
    private readonly ITestOutputHelper mOutput;

    public CourseWindowTests(ITestOutputHelper output) => mOutput = output;

    private sealed class Draws(int value) : Random
    {
        /// <summary>
        /// Returns the same number each time, held inside the range asked for: a value of 1 gives 1
        /// for Next(5), 0 for Next(1) and 5 for Next(5, 8).
        /// </summary>
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }

    private static FloorData Floor(float start, float end, float height, params FloorLane[] lanes) => new()
    {
        Start = start, End = end, Length = end - start, Height = height,
        Type = lanes.Length > 0 ? FloorType.ZIGZAG : FloorType.FULL, Lanes = lanes.ToList(),
    };

    private static FloorLane Strip(int lane, float start, float end) => new() { Lane = lane, Start = start, End = end, Length = end - start };

    [Fact]
    public void ASmallCourseWithTheRunnerUnderFog()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        window.Loop.AddPass(new SceneRenderer());

        var (scene, notes) = BuildSmallCourse(0);

        Assert.True(window.Frames(12));
        var frame = window.Screenshot("course");
        ScreenshotCheck.AssertNotBlank(frame);

        // The runner stands out from the fog where the camera sees it.
        var at = scene.Camera.WorldToScreenPoint(scene.Character.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var runner = ScreenshotCheck.PixelAt(frame, (int)at.X, (int)at.Y);
        Assert.True(ScreenshotCheck.Distance(runner, RenderSettings.FogColor) > 0.15f, $"runner pixel {runner} looks like the fog");

        // The sky is the fog's colour: the top rows of the frame are mostly fog.
        double sky = ScreenshotCheck.Fraction(frame, c => ScreenshotCheck.Distance(c, RenderSettings.FogColor) < 0.06f, new RectF(0, 0, frame.Width, 60));
        Assert.True(sky > 0.5, $"only {sky:P0} of the top rows is fog coloured");

        // Mid-run on the zigzag, steered by the autopilot onto the right-hand strip.
        window.Loop.AddPass(new Autopilot(scene.Character, new PlannedNoteTargets(notes)));
        scene.Ground.StartRunning();
        // z 22 lies in the second strip, 16 to 32 in lane 1, so the runner has changed lanes once
        // by then. The cap of 2000 frames keeps a stalled run from looping forever.
        for (int i = 0; i < 2000 && scene.Character.Transform.Position.Z < 22f; i++) Assert.True(window.Frames(1));
        var running = window.Screenshot("course-running");
        ScreenshotCheck.AssertNotBlank(running);
        // The zigzag floor has height 0, so a clearly negative y means that the runner missed a
        // strip.
        Assert.True(scene.Character.Transform.Position.Y > -0.01f, "the runner dropped off the strips");
    }

    [Fact]
    public void ItemsReadAtAGlanceCoinsGoldAndCrystalsRed()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        window.Loop.AddPass(new SceneRenderer());

        var (scene, _) = BuildSmallCourse(0);
        // Puts the runner at z -14, behind the items at -8 to -4, and Snap brings the camera along
        // at once, without a glide that would still be moving in the screenshot.
        scene.Character.Revival(0f, 0f, -14f);
        scene.Camera.GetComponent<FollowCamera>()!.Snap();
        var shelf = new GameObject("Items").Transform;
        // Used twice: to place the items and, in Share, to find them on the screen, so moving an
        // item here moves its sample too.
        var at = new Dictionary<ItemType, Vector3>
        {
            [ItemType.COLLECTIBLE_COIN] = new(-1.5f, 0f, -8f),
            [ItemType.FLY] = new(0f, 1.5f, -5f),
            [ItemType.JUMP] = new(1.5f, 0f, -8f),
            [ItemType.LAND] = new(-1.5f, 0f, -4f),
            [ItemType.OBSTACLE_CRYSTAL] = new(1.5f, 0f, -4f),
        };
        foreach (var (type, place) in at)
        {
            // The enum's number picks the factory from the template list and is cast to ItemGroup
            // below, so the order of the list and both enums must agree.
            var item = ItemTemplates.All()[(int)type](shelf);
            item.Spawn((ItemGroup)(int)type, type, new NoteDataExtra(new NoteData(), 0), 0, 1f,
                place.X, place.Y, place.Z, Config.ObstacleMoveTime);
            item.Dead();
            // Set after Spawn and Dead, so the item stands exactly at its place in the table
            // whatever those calls did to its position.
            item.Transform.Position = place;
            // The coin spins; held still it shows its face to the camera.
            if (item.GetComponentInChildren<Spinner>() is { } spin) spin.Enabled = false;
        }

        Assert.True(window.Frames(6));
        var frame = window.Screenshot("course-items");
        double Share(ItemType type, float height, Func<Color, bool> match)
        {
            var p = scene.Camera.WorldToScreenPoint(at[type] + new Vector3(0f, height, 0f));
            // A 16 by 16 pixel box around the projected point. The height lifts it from the item's
            // base to the part whose colour is checked.
            return ScreenshotCheck.Fraction(frame, match, new RectF(p.X - 8, p.Y - 8, 16, 16));
        }
        // The gap between red and blue keeps white out: (1, 0.8, 0.2) counts as gold, while (1, 1,
        // 1) has no gap and fails.
        double gold = Share(ItemType.COLLECTIBLE_COIN, 0.8f, c => c.R > 0.7f && c.G > 0.4f && c.R - c.B > 0.4f);
        Assert.True(gold > 0.5, $"only {gold:P0} of the coin is gold");
        double red = Share(ItemType.OBSTACLE_CRYSTAL, 1.5f, c => ScreenshotCheck.Dominant(c, 0));
        Assert.True(red > 0.5, $"only {red:P0} of the crystal is red");
        double cyan = Share(ItemType.FLY, 0f, c => c.B > 0.6f && c.G > 0.6f);
        Assert.True(cyan > 0.5, $"only {cyan:P0} of the flight item shows");
    }

    private static (CourseScene Scene, List<NoteDataExtra> Notes) BuildSmallCourse(int theme)
    {
        var scene = CourseScene.Build("gorilla");
        // The fixed draws must be in place before AddFloor below, so that any it takes while
        // laying the course are repeatable.
        scene.Ground.SetRandom(new Draws(1));
        scene.Theme.SetRandom(new Draws(theme));
        // Each floor starts where the one before ends. The first zigzags between lanes 0, 1 and 0
        // every 16 units, and later ones step down to -32 and -72.
        var floors = new List<FloorData>
        {
            Floor(0, 48, 0, Strip(0, 0, 16), Strip(1, 16, 32), Strip(0, 32, 48)),
            Floor(48, 80, 0),
            Floor(80, 160, -32),
            Floor(160, 200, -32),
            Floor(200, 280, -72),
        };
        // One lane for each of the first six notes, two to a strip, matching the strips of floor
        // 0. The other 24 notes go to floor 2, lane 0.
        int[] lanes = { 0, 0, 1, 1, 0, 0 };
        var notes = Enumerable.Range(0, 30)
            .Select(i => new NoteDataExtra(new NoteData { timeAppear = i * 0.5f }, i) { Floor = i < 6 ? 0 : 2, Lane = i < 6 ? lanes[i] : 0 })
            .ToList();
        scene.Ground.AddFloor(notes, floors);
        // z -6 is before the first floor begins at 0, so the runner stands on the start platform.
        scene.Character.Revival(0f, 0f, -6f);
        scene.Character.Run();
        scene.Camera.GetComponent<FollowCamera>()!.Snap();
        return (scene, notes);

    }

    [Fact]
    public void EveryThemeShowsTheRunnerOnABrightFloorUnderADarkSky()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        window.Loop.AddPass(new SceneRenderer());

        var (scene, _) = BuildSmallCourse(0);
        for (int i = 0; i < scene.Theme.Themes.Count; i++)
        {
            // Draws(i) gives i whenever the range allows it, so RandomTheme can be led through the
            // themes in order.
            scene.Theme.SetRandom(new Draws(i));
            scene.Theme.RandomTheme();
            scene.Character.Revival(0f, 0f, -6f);
            scene.Camera.GetComponent<FollowCamera>()!.Snap();
            Assert.True(window.Frames(3));
            var frame = window.Screenshot("course-theme-" + i);
            var fog = RenderSettings.FogColor;
            // The sum over three channels stays under 0.45, an average of 0.15: (0.1, 0.1, 0.2)
            // passes.
            Assert.True(fog.R + fog.G + fog.B < 0.45f, $"theme {i}: the sky {fog} is not dark");

            // Beside the runner, between the lane marks, on the start platform.
            var floorAt = scene.Camera.WorldToScreenPoint(scene.Character.Transform.Position + new Vector3(-1.1f, 0f, 1.5f));
            var floor = ScreenshotCheck.PixelAt(frame, (int)floorAt.X, (int)floorAt.Y);
            // The floor must differ from the fog by more than the runner must from the floor, 0.3
            // against 0.1, as the course has to stand out from the sky.
            Assert.True(ScreenshotCheck.Distance(floor, fog) > 0.3f, $"theme {i}: floor {floor} is too close to the fog {fog}");

            var runnerAt = scene.Camera.WorldToScreenPoint(scene.Character.Transform.Position + new Vector3(0f, 0.5f, 0f));
            var runner = ScreenshotCheck.PixelAt(frame, (int)runnerAt.X, (int)runnerAt.Y);
            Assert.True(ScreenshotCheck.Distance(runner, floor) > 0.1f, $"theme {i}: runner {runner} melts into the floor {floor}");
        }
    }
}
