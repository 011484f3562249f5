using System.Numerics;
using Defines;

namespace Glimmerstep;

/// <summary>Where the runner stands relative to the lanes and strips of the course.</summary>
public static class CourseGeometry
{
    /// <summary>How far below its floor the runner may sink before it has dropped off.</summary>
    private const float DropTolerance = 0.25f;

    /// <summary>Half the width of the runner's footprint.</summary>
    private const float RunnerHalfWidth = 0.375f;

    /// <summary>Whether the runner's footprint overlaps the middle two thirds of the lane (strictly).</summary>
    public static bool IsOnLane(float runnerX, int lane)
    {
        float laneDistance = Config.Firebase.Difficult.LaneDistance;
        float laneFrom = laneDistance * lane - laneDistance / 3f;
        float laneTo = laneFrom + 2f * laneDistance / 3f;
        return runnerX - RunnerHalfWidth < laneTo && runnerX + RunnerHalfWidth > laneFrom;
    }

    /// <summary>
    /// The runner has dropped off <paramref name="floor"/> when it is on the lane of no strip under it and has
    /// sunk below the floor's surface. A strip reaches as far as its tile: a little before its start and past its end.
    /// </summary>
    public static bool HasDropped(FloorData floor, Vector3 runner)
    {
        float s = Config.CharacterMoveSpeed * 0.25f;
        var strips = floor.Lanes;
        for (int k = 0; k < strips.Count; k++)
        {
            var strip = strips[k];
            float from = strip.Start - s / 2f + (k == 0 ? s / 4f : 0f);
            float length = strip.Length + 1.5f * s - (k == strips.Count - 1 ? s / 2f : 0f);
            if (runner.Z >= from && runner.Z <= from + length && IsOnLane(runner.X, strip.Lane)) return false;
        }
        return runner.Y < floor.Height - DropTolerance;
    }
}
