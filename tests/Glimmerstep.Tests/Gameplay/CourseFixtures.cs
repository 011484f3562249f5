using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Gameplay;

/// <summary>A random source that always draws the same value (the low end of a range when asked for one).</summary>
internal sealed class FixedRandom(int value) : Random
{
    public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
    public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
}

/// <summary>Floor plans and placed notes written out by hand, so the ground is tested apart from the planner.</summary>
internal static class CoursePlans
{
    public static FloorData Floor(float start, float end, float height, params FloorLane[] lanes) => new()
    {
        Start = start,
        End = end,
        Length = end - start,
        Height = height,
        Type = lanes.Length > 0 ? FloorType.ZIGZAG : FloorType.FULL,
        Lanes = lanes.ToList(),
    };

    public static FloorLane Strip(int lane, float start, float end) => new() { Lane = lane, Start = start, End = end, Length = end - start };

    /// <summary>Seven floors of 41 notes every 0.5 s with 3 s of ground and 2 s of flight, as the planner lays them out.</summary>
    public static List<FloorData> ExampleFloors() => new()
    {
        Floor(0, 40, 0), Floor(40, 80, 0), Floor(80, 128, -40), Floor(128, 168, -40),
        Floor(168, 216, -80), Floor(216, 320, -80), Floor(320, 400, -184),
    };

    /// <summary>The notes of <see cref="ExampleFloors"/> with their floors and roles.</summary>
    public static List<NoteDataExtra> ExampleNotes()
    {
        var notes = new List<NoteDataExtra>();
        for (int i = 0; i <= 40; i++)
        {
            float t = i * 0.5f;
            var (floor, group) = t switch
            {
                < 2.5f => (0, ItemGroup.COLLECTIBLE),
                2.5f => (0, ItemGroup.JUMP),
                < 5f => (1, ItemGroup.FLY),
                5f => (2, ItemGroup.LAND),
                < 8f => (2, ItemGroup.COLLECTIBLE),
                8f => (2, ItemGroup.JUMP),
                < 10.5f => (3, ItemGroup.FLY),
                10.5f => (4, ItemGroup.LAND),
                < 13.5f => (4, ItemGroup.COLLECTIBLE),
                13.5f => (4, ItemGroup.JUMP),
                < 20f => (5, ItemGroup.FLY),
                _ => (6, ItemGroup.LAND),
            };
            notes.Add(Note(i, t, floor, 0, group));
        }
        return notes;
    }

    public static NoteDataExtra Note(int index, float time, int floor, int lane, ItemGroup group = ItemGroup.COLLECTIBLE) =>
        new(new NoteData { timeAppear = time }, index) { Floor = floor, Lane = lane, Group = group };
}
