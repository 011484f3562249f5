/*
 * Feeds hand-written floors and notes to the ground and compares the tiles, walls, start platform
 * and theme it builds. AddFloor builds the course, and the tests then read the ground's lists
 * directly or step the host to see recycling and animation. Fixed random sources replace the real
 * ones, so each draw is known; a test that needs another draw sets its own source before AddFloor.
 * Distances follow a running speed of 16 units per second.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using static Glimmerstep.Tests.Gameplay.CoursePlans;

namespace Glimmerstep.Tests.Gameplay;

[Collection(EngineCollection.Name)]
public sealed class GroundTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly CourseScene mScene;

    public GroundTests()
    {
        mScene = CourseScene.Build("gorilla");
        mScene.Ground.SetRandom(new FixedRandom(1));
        mScene.Theme.SetRandom(new FixedRandom(0));
    }

    public void Dispose() => mTest.Dispose();

    private Ground Ground => mScene.Ground;

    /// <summary>
    /// Reduces a tile to comparable values. Position.Z is the near edge, and the Z scale times
    /// FloorTile.Length gives the length in world units, so a tile at -2 with length 42 ends at 40.
    /// </summary>
    private static (float X, float Y, float Z, float Width, float Length, TileKind Kind) Describe(GameObject tile)
    {
        var t = tile.Transform;
        return (t.Position.X, t.Position.Y, t.Position.Z, t.LocalScale.X, t.LocalScale.Z * FloorTile.Length, tile.GetComponent<FloorTile>()!.Kind);
    }

    [Fact]
    public void FullFloorsGetOneTileEachAndTheStartPlatformComesLast()
    {
        Ground.AddFloor(ExampleNotes(), ExampleFloors());

        // Seven floors give only four floor tiles because the odd ones are gaps. The platform
        // covers z -80 to 0, so the first tile overlaps it by 2 units.
        var tiles = Ground.mFloor.Select(Describe).ToList();
        // Ground floors 0, 2, 4, 6 start a quarter second early (s/2 = 2 units) and reach their end.
        Assert.Equal(new[]
        {
            (0f, 0f, -2f, 4.5f, 42f, TileKind.Floor),
            (0f, -40f, 78f, 4.5f, 50f, TileKind.Floor),
            (0f, -80f, 166f, 4.5f, 50f, TileKind.Floor),
            (0f, -184f, 318f, 4.5f, 82f, TileKind.Floor),
            (0f, 0f, -80f, 4.5f, 80f, TileKind.StartPlatform),
        }, tiles.Select(t => (t.X, t.Y, t.Z, MathF.Round(t.Width, 3), MathF.Round(t.Length, 3), t.Kind)));
        Assert.Same(Ground.StartPlatform, Ground.mFloor[^1]);
    }

    [Theory]
    [InlineData(0, true)]   // a draw below 75 puts a decoy opposite a side strip
    [InlineData(74, true)]
    [InlineData(75, false)]
    public void ZigzagFloorGetsOneTilePerStripAndMaybeADecoy(int draw, bool decoy)
    {
        // The zigzag is floor 2 and two more floors follow it, which keeps it clear of the
        // full-width rule for the course's last floor.
        var floors = new List<FloorData>
        {
            Floor(0, 40, 0), Floor(40, 80, 0),
            Floor(80, 128, -40, Strip(0, 80, 96), Strip(1, 96, 112), Strip(0, 112, 128)),
            Floor(128, 168, -40), Floor(168, 216, -80),
        };
        Ground.SetRandom(new FixedRandom(draw));
        Ground.AddFloor(ExampleNotes(), floors);

        // Height -40 singles out the zigzag: floor 3 has that height too, but it is a gap and gets
        // no tile.
        var zigzag = Ground.mFloor.Select(Describe).Where(t => t.Y == -40f).ToList();
        var strips = zigzag.Where(t => t.Kind == TileKind.Strip).ToList();
        Assert.Equal(3, strips.Count);
        // First strip: three lanes wide, starting a quarter of s late; middle strips overlap the next by 1.5 s.
        Assert.Equal((0f, 79f, 4.5f, 22f), (strips[0].X, strips[0].Z, strips[0].Width, strips[0].Length));
        Assert.Equal((1.5f, 94f, 1.5f, 22f), (strips[1].X, strips[1].Z, strips[1].Width, strips[1].Length));
        Assert.Equal((0f, 110f, 1.5f, 18f), (strips[2].X, strips[2].Z, strips[2].Width, strips[2].Length));

        var decoys = zigzag.Where(t => t.Kind == TileKind.Decoy).ToList();
        Assert.Equal(decoy ? 1 : 0, decoys.Count);
        // The side strip lies on lane 1 at x 1.5, so its decoy mirrors it at x -1.5 with the same
        // start and length.
        if (decoy) Assert.Equal((-1.5f, 94f, 22f), (decoys[0].X, decoys[0].Z, decoys[0].Length));
    }

    [Fact]
    public void TheLastFloorOfTheCourseIsBuiltFullWidthEvenWhenZigzag()
    {
        var floors = new List<FloorData> { Floor(0, 40, 0), Floor(40, 80, 0), Floor(80, 120, -40, Strip(1, 80, 100), Strip(0, 100, 120)) };
        // A draw of 99 is above the decoy limit of 75, so only real strips appear at this height.
        Ground.SetRandom(new FixedRandom(99));
        Ground.AddFloor(ExampleNotes(), floors);

        var last = Ground.mFloor.Select(Describe).Where(t => t.Y == -40f).ToList();
        Assert.All(last, t => Assert.Equal((0f, 4.5f), (t.X, t.Width)));
        // The last strip of the course's last floor runs ten seconds of running past its end note.
        Assert.Equal(20f + 2f, last[^1].Length);
    }

    [Fact]
    public void FiveWallsArePlacedFromTheStartGateAtTheFloorHeightAhead()
    {
        Ground.AddFloor(ExampleNotes(), ExampleFloors());

        // Walls stand 64 units apart, and each takes the height of the floor at its z: 132 falls
        // in the gap 128 to 168 at -40, and 196 on the floor from 168 at -80. The next free place
        // is therefore 196 + 64 = 260.
        Assert.Equal(new[] { -60f, 4f, 68f, 132f, 196f }, Ground.mWalls.Select(w => w.Transform.Position.Z));
        Assert.Equal(new[] { 0f, 0f, 0f, -40f, -80f }, Ground.mWalls.Select(w => w.Transform.Position.Y));
        Assert.Equal(0, Ground.mWalls[0].mIndex);
        Assert.All(Ground.mWalls.Skip(1), w => Assert.NotEqual(0, w.mIndex));
        Assert.Equal(260f, Ground.mCurrentWallZ);
    }

    [Fact]
    public void WallsFarBehindTheCameraAreRecycledOnePerFrameOnlyWhileRunning()
    {
        Ground.AddFloor(ExampleNotes(), ExampleFloors());
        var camera = mScene.Camera.GetComponent<FollowCamera>()!;
        // Left enabled, the follow camera would move itself and undo the position set by hand.
        camera.Enabled = false;
        // 52 units past the first wall (z −60) and the second (z 4) both count as far behind.
        mScene.Camera.Transform.Position = new Vector3(0f, 5f, 60f);

        mTest.Host.Steps(3);
        Assert.All(Ground.mWalls, w => Assert.True(w.GameObject.ActiveSelf));

        Ground.StartRunning();
        mTest.Host.Step();
        // Both walls are already too far behind, yet this frame parks only the one at -60 and
        // places one at 260. The next frame swaps 4 for 324; after that the nearest wall is ahead
        // of the camera at 68, so nothing more moves.
        Assert.Equal(new[] { 4f, 68f, 132f, 196f, 260f }, ActiveWallZ());
        mTest.Host.Step();
        Assert.Equal(new[] { 68f, 132f, 196f, 260f, 324f }, ActiveWallZ());
        mTest.Host.Steps(3);
        Assert.Equal(new[] { 68f, 132f, 196f, 260f, 324f }, ActiveWallZ());

        // The start gate stays parked; the wall at z 4 was parked and came back for its own template.
        Assert.Equal(6, Ground.mWalls.Count);
        Assert.False(Ground.mWalls[0].GameObject.ActiveSelf);
        Assert.Equal(324f, Ground.mWalls[1].Transform.Position.Z);
    }

    /// <summary>
    /// Sorted because a reused wall keeps its list index: after recycling, index 1 holds the
    /// farthest wall.
    /// </summary>
    private IEnumerable<float> ActiveWallZ() =>
        Ground.mWalls.Where(w => w.GameObject.ActiveSelf).Select(w => w.Transform.Position.Z).OrderBy(z => z);

    [Fact]
    public void ANewCourseDestroysTheOldTilesAndWalls()
    {
        Ground.AddFloor(ExampleNotes(), ExampleFloors());
        // Copied into a separate list before the second build, which refills the ground's own
        // lists.
        var old = Ground.mFloor.Concat(Ground.mWalls.Select(w => w.GameObject)).ToList();

        Ground.AddFloor(ExampleNotes(), new List<FloorData> { Floor(0, 80, 0) });

        Assert.All(old, o => Assert.True(o.IsDestroyed));
        // One tile for the single floor, plus the start platform.
        Assert.Equal(2, Ground.mFloor.Count);
    }

    [Theory]
    [InlineData(2, 0, -40f, 80f)]
    [InlineData(4, 1, -80f, 168f)]
    public void RevivalMovesTheStartPlatformToEndWhereTheFloorBegins(int floorIndex, int lane, float height, float start)
    {
        var floors = ExampleFloors();
        // For a side lane the floor is replaced by a zigzag whose first strip lies on that lane,
        // so the platform has to shift sideways: lane 1 gives x 1.5.
        if (lane != 0) floors[floorIndex] = Floor(start, start + 48, height, Strip(lane, start, start + 20), Strip(0, start + 20, start + 48));
        Ground.AddFloor(ExampleNotes(), floors);

        Ground.Revival(floorIndex);

        var platform = Ground.StartPlatform!.Transform;
        // The platform is 80 units long, so starting at start - 80 makes it end where the floor
        // begins; for start 168 it covers 88 to 168.
        Assert.Equal(new Vector3(lane * 1.5f, height, start - 80f), platform.Position);
        Assert.Equal(start, platform.Position.Z + platform.LocalScale.Z * FloorTile.Length, 3);
    }

    [Fact]
    public void WallDanceTriggersEveryDecoration()
    {
        Ground.AddFloor(ExampleNotes(), ExampleFloors());
        mTest.Host.Step();

        Ground.WallDance();
        // The trigger is only requested by WallDance; this frame lets the animators act on it.
        mTest.Host.Step();

        var decorations = Ground.mWalls.SelectMany(w => w.Decorations).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(decorations);
        Assert.All(decorations, a => Assert.True(a.IsInState(Wall.DanceTrigger)));
    }

    [Fact]
    public void ACourseBuildChoosesOneTemplateAndARandomTheme()
    {
        // Different values for the two sources show which one made which choice: the ground's 3
        // becomes the floor template, the theme's 2 the colours.
        mScene.Theme.SetRandom(new FixedRandom(2));
        Ground.SetRandom(new FixedRandom(3));
        Ground.AddFloor(ExampleNotes(), ExampleFloors());

        Assert.Equal(3, mScene.Theme.FloorIndex);
        Assert.Equal(2, mScene.Theme.CurrentIndex);
        Assert.Equal(mScene.Theme.Themes[2].Fog, RenderSettings.FogColor);
        Assert.Equal(mScene.Theme.Themes[2].Floor, mScene.Theme.MaterialFloors[3].MainColor);
    }
}
