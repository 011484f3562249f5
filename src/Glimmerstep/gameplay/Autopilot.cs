using System.Numerics;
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
/// Targets from the items on the course: the next pickup or pad ahead, reached by a way that passes no
/// crystal that lies (or is falling) across the runner's path. Before anything is spawned, the planned
/// lanes serve.
/// </summary>
/// <remarks>
/// The way is planned afresh each frame over the next <see cref="LookAheadSeconds"/>: frame by frame, the
/// runner one key step left, right or still, every spot level with a crystal ruled out, and the way that
/// keeps closest to the target chosen. Dodging one crystal at a time is not enough: in a slalom the nearest
/// gap may lie behind the next crystal.
/// </remarks>
public sealed class SpawnedItemTargets : ISteeringTargets
{
    /// <summary>Longer than crossing the whole course sideways takes.</summary>
    private const float LookAheadSeconds = 0.65f;
    /// <summary>Half a crystal plus half the runner, with a hair of room: nearer than this is a hit.</summary>
    private const float HitDistance = 0.8f;
    /// <summary>The room a way keeps if it can, most of all along the course, so a dodge never waits for the last frame.</summary>
    private const float RoomX = 0.9f;
    private const float RoomZ = 1.2f;
    /// <summary>Costs per frame of a spot within a crystal's room and of a hit: far above any distance to the target.</summary>
    private const float TightCost = 100f;
    private const float HitCost = 10000f;
    private const int MaxCrystals = 64;
    private const int MaxCells = 129;
    /// <summary>Among ways equally close to the target, the one that moves least.</summary>
    private const float MoveCost = 0.01f;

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
        var pool = mSpawner.Pool;
        // Indexed loops: an enumerator over the read-only list would be a new object every frame.
        for (int k = 0; k < pool.Count; k++)
        {
            var item = pool[k];
            if (!IsLive(item) || item.GetItemGroup() == ItemGroup.OBSTACLE) continue;
            float itemZ = item.Transform.Position.Z;
            if (itemZ >= z && (next is null || itemZ < next.Transform.Position.Z)) next = item;
        }
        x = next?.Transform.Position.X ?? 0f;
        bool found = next != null || mPlanned.TryGetTarget(z, out x);
        if (found && mSpawner.Character is { } runner) x = NextStep(x, runner.Transform.Position);
        return found;
    }

    /// <summary>
    /// Where the runner should be after this frame on the best way towards <paramref name="target"/>: the way
    /// that hits nothing if there is one, keeps its room if it can, and otherwise stays closest to the target.
    /// </summary>
    private float NextStep(float target, Vector3 runner)
    {
        Span<Vector2> crystals = stackalloc Vector2[MaxCrystals];
        float dt = Math.Clamp(Time.DeltaTime, 1f / 240f, 1f / 20f);
        int steps = (int)MathF.Ceiling(LookAheadSeconds / dt);
        float forward = Config.CharacterMoveSpeed * dt;
        int count = CrystalsAhead(runner.Z, steps * forward + RoomZ, crystals);
        if (count == 0) return target;
        crystals = crystals[..count];

        // Spots one key step apart, from the runner's own x out to either side of the course.
        float step = Steering.KeySpeed * dt;
        float edge = Config.Firebase.Difficult.LaneDistance;
        int half = Math.Min((MaxCells - 1) / 2, (int)MathF.Ceiling(2f * edge / step));
        int cells = 2 * half + 1;
        Span<float> later = stackalloc float[cells];
        Span<float> now = stackalloc float[cells];
        // Cost from each spot at each frame to the end of the look-ahead, filled from the last frame back.
        later.Clear();
        for (int frame = steps; frame >= 1; frame--)
        {
            float z = runner.Z + frame * forward;
            for (int i = 0; i < cells; i++)
            {
                float x = runner.X + (i - half) * step;
                if (MathF.Abs(x) > edge + 0.01f)
                {
                    now[i] = float.PositiveInfinity;
                    continue;
                }
                float best = later[i];
                if (i > 0) best = MathF.Min(best, later[i - 1] + MoveCost);
                if (i < cells - 1) best = MathF.Min(best, later[i + 1] + MoveCost);
                now[i] = best + MathF.Abs(x - target) + Danger(x, z, crystals);
            }
            now.CopyTo(later);
        }

        int choice = half;
        float choiceCost = float.PositiveInfinity;
        for (int i = half - 1; i <= half + 1; i++)
        {
            float cost = later[i] + (i == half ? 0f : MoveCost);
            if (cost < choiceCost) (choice, choiceCost) = (i, cost);
        }
        return runner.X + (choice - half) * step;
    }

    /// <summary>The x and z of the crystals the runner may reach within the look-ahead.</summary>
    private int CrystalsAhead(float z, float reach, Span<Vector2> into)
    {
        int count = 0;
        var pool = mSpawner.Pool;
        for (int k = 0; k < pool.Count; k++)
        {
            var item = pool[k];
            if (count == into.Length) break;
            if (!IsLive(item) || item.GetItemGroup() != ItemGroup.OBSTACLE) continue;
            // A crystal comes to rest at its own z; while it falls it is already above that spot.
            var p = item.Transform.Position;
            if (p.Z < z - RoomZ || p.Z > z + reach) continue;
            into[count++] = new Vector2(p.X, p.Z);
        }
        return count;
    }

    private static float Danger(float x, float z, ReadOnlySpan<Vector2> crystals)
    {
        float cost = 0f;
        foreach (var c in crystals)
        {
            float dx = MathF.Abs(c.X - x), dz = MathF.Abs(c.Y - z);
            if (dx < HitDistance && dz < HitDistance) cost += HitCost;
            else if (dx < RoomX && dz < RoomZ) cost += TightCost;
        }
        return cost;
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
