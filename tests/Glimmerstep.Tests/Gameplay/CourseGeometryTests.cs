using System.Numerics;
using Defines;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Gameplay;

/// <summary>Reads the lane distance from the process-wide tuning record, so it runs with the engine tests.</summary>
[Collection(EngineCollection.Name)]
public sealed class CourseGeometryTests
{
    [Theory]
    [InlineData(0f, 0, true)]
    [InlineData(0.87f, 0, true)]
    [InlineData(-0.87f, 0, true)]
    [InlineData(0.88f, 0, false)]
    [InlineData(1.5f - 0.87f, 1, true)]
    [InlineData(1.5f - 0.88f, 1, false)]
    [InlineData(-1.5f, -1, true)]
    [InlineData(0f, 1, false)]
    public void TheRunnerIsOnALaneWithinSevenEighthsOfItsCentre(float x, int lane, bool onLane)
    {
        Config.Firebase = new FirebaseConfig();
        Assert.Equal(onLane, CourseGeometry.IsOnLane(x, lane));
    }

    /// <summary>Strips of 16 units on lanes 0, +1, 0 from z 100; with s = 4 they reach z 99..121, 114..136 and 130..150.</summary>
    private static FloorData Zigzag()
    {
        var floor = new FloorData { Start = 100f, Length = 48f, End = 148f, Height = -40f, Type = FloorType.ZIGZAG };
        for (int k = 0; k < 3; k++)
            floor.Lanes.Add(new FloorLane { Lane = k == 1 ? 1 : 0, Start = 100f + 16f * k, Length = 16f, End = 116f + 16f * k });
        return floor;
    }

    [Theory]
    [InlineData(0f, -40.2f, 50f, false)]   // full floor: sinking less than a quarter is fine
    [InlineData(0f, -40.3f, 50f, true)]
    [InlineData(0f, -45f, 105f, false)]    // on the first strip's lane: never dropped
    [InlineData(1.5f, -45f, 105f, true)]   // beside it
    [InlineData(1.5f, -45f, 120f, false)]  // where the first and second strips overlap, on either lane
    [InlineData(0f, -45f, 120f, false)]
    [InlineData(1.5f, -45f, 137f, true)]   // only the last strip, on the centre lane, reaches here
    [InlineData(0f, -45f, 150.5f, true)]   // past the last strip
    [InlineData(0f, -40f, 150.5f, false)]  // past it but not sunk yet
    public void TheRunnerDropsWhenOffEveryStripAndBelowItsFloor(float x, float y, float z, bool dropped)
    {
        Config.Firebase = new FirebaseConfig();
        var floor = z < 100f ? new FloorData { Start = 0f, Length = 100f, End = 100f, Height = -40f } : Zigzag();
        Assert.Equal(dropped, CourseGeometry.HasDropped(floor, new Vector3(x, y, z)));
    }
}
