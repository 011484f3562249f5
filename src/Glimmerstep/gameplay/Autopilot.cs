using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>Where the autopilot should be: the x of the next thing to reach at or beyond a z.</summary>
public interface ISteeringTargets
{
    bool TryGetTarget(float z, out float x);
}

/// <summary>Targets from the planned notes: each note's lane at its distance along the course.</summary>
public sealed class PlannedNoteTargets : ISteeringTargets
{
    private readonly IReadOnlyList<NoteDataExtra> mNotes;
    private int mNext;

    public PlannedNoteTargets(IReadOnlyList<NoteDataExtra> notes) => mNotes = notes;

    public bool TryGetTarget(float z, out float x)
    {
        x = 0f;
        if (mNotes.Count == 0) return false;
        float t0 = mNotes[0].timeAppear;
        // Notes only fall behind as the runner moves on; after a revival it may be behind the cursor again.
        if (mNext > 0 && NoteZ(mNext - 1, t0) >= z) mNext = 0;
        while (mNext < mNotes.Count && NoteZ(mNext, t0) < z) mNext++;
        if (mNext >= mNotes.Count) return false;
        x = mNotes[mNext].Lane * Config.Firebase.Difficult.LaneDistance;
        return true;
    }

    private float NoteZ(int i, float t0) => (mNotes[i].timeAppear - t0) * Config.CharacterMoveSpeed;
}

/// <summary>
/// Targets from the items on the course: the next pickup or pad ahead, and out of the way of any crystal
/// that lies (or is falling) across the runner's path. Before anything is spawned, the planned lanes serve.
/// </summary>
public sealed class SpawnedItemTargets : ISteeringTargets
{
    /// <summary>Crystals within this much z ahead are steered around.</summary>
    private const float DodgeAhead = 6f;
    /// <summary>Half a crystal plus half the runner, with a little room.</summary>
    private const float Clearance = 0.85f;

    private readonly ObstacleMgr mSpawner;
    private readonly PlannedNoteTargets mPlanned;

    public SpawnedItemTargets(ObstacleMgr spawner)
    {
        mSpawner = spawner;
        mPlanned = new PlannedNoteTargets(spawner.Notes);
    }

    public bool TryGetTarget(float z, out float x)
    {
        Obstacle? next = null;
        foreach (var item in mSpawner.Pool)
        {
            if (!IsLive(item) || item.GetItemGroup() == ItemGroup.OBSTACLE) continue;
            float itemZ = item.Transform.Position.Z;
            if (itemZ >= z && (next is null || itemZ < next.Transform.Position.Z)) next = item;
        }
        x = next?.Transform.Position.X ?? 0f;
        bool found = next != null || mPlanned.TryGetTarget(z, out x);
        if (found) x = AwayFromCrystals(x, z);
        return found;
    }

    /// <summary>The nearest spot to <paramref name="x"/> that no crystal just ahead covers.</summary>
    private float AwayFromCrystals(float x, float z)
    {
        float lane = Config.Firebase.Difficult.LaneDistance;
        Span<float> spots = stackalloc float[] { x, 0f, 0.75f * lane, -0.75f * lane, lane, -lane };
        float best = x, bestDistance = float.PositiveInfinity;
        foreach (float spot in spots)
        {
            float d = MathF.Abs(spot - x);
            if (d < bestDistance && IsClear(spot, z)) (best, bestDistance) = (spot, d);
        }
        return best;
    }

    private bool IsClear(float x, float z)
    {
        foreach (var item in mSpawner.Pool)
        {
            if (!IsLive(item) || item.GetItemGroup() != ItemGroup.OBSTACLE) continue;
            // A crystal comes to rest at its own z; while it falls it is already above that spot.
            float restZ = item.Transform.Position.Z;
            if (restZ < z - 1f || restZ > z + DodgeAhead) continue;
            if (MathF.Abs(item.Transform.Position.X - x) < Clearance) return false;
        }
        return true;
    }

    private static bool IsLive(Obstacle item) =>
        item.State is Obstacle.STATE.APPEAR or Obstacle.STATE.MOVE or Obstacle.STATE.PASS && item.GameObject.ActiveInHierarchy;
}

/// <summary>
/// Plays like a steady player: before each frame's behaviours run, it holds Left or Right (the keys any
/// player has) until the runner is over the next target, and it can tap the screen to start. Everything it
/// does goes through the engine's input, so the game cannot tell it from a person.
/// Add it with <c>loop.AddPass(autopilot)</c>.
/// </summary>
public sealed class Autopilot : IFramePass
{
    /// <summary>Before the UI reads the pointer, so a tap reaches the screens like a real one.</summary>
    public const int DefaultOrder = -2000;
    /// <summary>A target stays the aim until the runner is this far past it, so it is still on it at the beat.</summary>
    private const float PassedMargin = 0.5f;

    private readonly Character mCharacter;
    private readonly ISteeringTargets mTargets;
    private bool mTapPending;
    private bool mPointerHeldByUs;

    public Autopilot(Character character, ISteeringTargets targets)
    {
        mCharacter = character;
        mTargets = targets;
    }

    public int Order => DefaultOrder;

    /// <summary>The x it is steering to, or null when there is nothing ahead.</summary>
    public float? TargetX { get; private set; }

    /// <summary>While set it holds Right whatever lies ahead, to run off the course on purpose.</summary>
    public bool SteerOff { get; set; }

    /// <summary>Presses the pointer for the next frame and lets go the frame after ("tap to play").</summary>
    public void Tap() => mTapPending = true;

    public void EarlyUpdate()
    {
        var input = EngineRuntime.Current.Input;
        ReleaseOrTap(input);

        TargetX = null;
        bool left = false, right = false;
        if (SteerOff)
        {
            right = true;
        }
        else if (mCharacter && mCharacter.mState is Character.STATE.RUN or Character.STATE.JUMP)
        {
            var p = mCharacter.Transform.Position;
            if (mTargets.TryGetTarget(p.Z - PassedMargin, out float x))
            {
                TargetX = x;
                // Half a frame's travel of dead band: close enough stays put instead of swinging past.
                float band = Steering.KeySpeed * Math.Max(Time.DeltaTime, 1e-3f) * 0.5f;
                right = x - p.X > band;
                left = p.X - x > band;
            }
        }
        input.SetKey(Key.Right, right);
        input.SetKey(Key.Left, left);
    }

    private void ReleaseOrTap(InputState input)
    {
        if (mPointerHeldByUs)
        {
            input.SetPointer(false);
            mPointerHeldByUs = false;
        }
        if (!mTapPending) return;
        mTapPending = false;
        input.SetPointer(true);
        mPointerHeldByUs = true;
    }
}
