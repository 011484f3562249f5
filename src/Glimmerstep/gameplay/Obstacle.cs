using System.Numerics;
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// One item of the course, standing for one placed note. It waits at its note's position while the runner
/// comes towards it and runs a timed state machine that ends exactly at the note's moment, when it reports
/// its beat. Crystals fall from above meanwhile and burst on landing. Finished items are reused by type.
/// </summary>
public sealed class Obstacle : Behaviour
{
    public enum STATE
    {
        IDLE = 0,
        APPEAR = 1,
        MOVE = 2,
        PASS = 3,
        DEAD = 4,
        HIDDEN = 5,
    }

    /// <summary>How far above its resting place a crystal starts to fall.</summary>
    private const float CrystalFallHeight = 50f;

    /// <summary>How many sparks a burst throws.</summary>
    private const int BurstSize = 24;

    /// <summary>Raised by every item when its note's moment has come.</summary>
    public static event Action<Obstacle>? OnBeat;

    /// <summary>Raised by every item the runner picks up.</summary>
    public static event Action<Obstacle>? OnCollect;

    static Obstacle() => ProcessState.Register("Glimmerstep.Obstacle", () =>
    {
        OnBeat = null;
        OnCollect = null;
    });

    private readonly Timer mTimer = new();
    private ItemGroup mGroup;
    private ItemType mType;
    private NoteDataExtra mNote = new();
    private STATE mState = STATE.IDLE;
    private Vector3 mStartPosition;
    private int mLane;
    private float mMoveTime;
    private bool mIsCollected;
    private ItemParts? mParts;

    /// <summary>The burst shown when the item is picked up, broken, or (a crystal) lands; optional.</summary>
    public ParticleBurst? ParticleExplosion { get; set; }

    public STATE State => mState;

    public void Spawn(ItemGroup group, ItemType type, NoteDataExtra note, int lane, float w, float x, float y, float z, float moveTime)
    {
        mGroup = group;
        mType = type;
        mNote = note;
        mLane = lane;
        mIsCollected = false;
        mMoveTime = moveTime - Config.ObstacleAppearTime;
        mStartPosition = new Vector3(x, y, z);
        SetCollider(true);
        SetHidden(false);
        Transform.Position = mStartPosition;
        Transform.LocalScale = new Vector3(w, 1f, 1f);
        Transform.LocalRotation = Quaternion.Identity;
        ParticleExplosion?.GameObject.SetActive(false);
        SetState(STATE.APPEAR);
    }

    public void SetState(STATE state)
    {
        mState = state;
        switch (state)
        {
            case STATE.APPEAR:
                UpdatePosition(1f);
                mTimer.SetDuration(Config.ObstacleAppearTime);
                break;
            case STATE.MOVE:
                // The appear phase's overshoot is taken off, so the beat still falls on the note's moment.
                mTimer.SetDuration(mMoveTime - mTimer.GetOverhead());
                break;
            case STATE.PASS:
                float overhead = mTimer.GetOverhead();
                mTimer.SetDuration(2f * mMoveTime);
                mTimer.SetTime(2f * mMoveTime - overhead);
                break;
            case STATE.HIDDEN:
                SetHidden(true);
                break;
        }
    }

    /// <summary>Draws or hides every mesh below the item; hiding also stops its particle effects.</summary>
    public void SetHidden(bool value)
    {
        var parts = Parts;
        foreach (var renderer in parts.Renderers) renderer.Enabled = !value;
        // Bursts are one-shot: showing an item fires none, hiding it clears what is still flying.
        if (!value) return;
        foreach (var burst in parts.Bursts) burst.Clear();
    }

    public void SetCollider(bool value)
    {
        foreach (var collider in Parts.Colliders) collider.Enabled = value;
    }

    /// <summary>
    /// The item's meshes, boxes and bursts, found once: an item is built whole from its template, and it is
    /// shown, hidden and switched on every spawn, so looking them up each time would allocate all run long.
    /// </summary>
    private ItemParts Parts => mParts ??= new ItemParts(
        GameObject.GetComponentsInChildren<MeshRenderer>(true).ToArray(),
        GameObject.GetComponentsInChildren<BoxCollider>(true).ToArray(),
        GameObject.GetComponentsInChildren<ParticleBurst>(true).ToArray());

    private sealed record ItemParts(MeshRenderer[] Renderers, BoxCollider[] Colliders, ParticleBurst[] Bursts);

    public void Collect()
    {
        if (mIsCollected) return;
        OnCollect?.Invoke(this);
        Vanish();
    }

    public void Break()
    {
        if (mIsCollected) return;
        Vanish();
    }

    public void Reset()
    {
        SetCollider(false);
        SetState(STATE.HIDDEN);
    }

    public void Dead() => mState = STATE.DEAD;

    public ItemGroup GetItemGroup() => mGroup;
    public ItemType GetObstacleType() => mType;
    public NoteDataExtra GetNoteData() => mNote;
    public int GetLane() => mLane;
    public bool IsHidden() => mState == STATE.HIDDEN;

    /// <summary>The item a touched collider belongs to: on the collider's object or above it.</summary>
    public static Obstacle? FromCollider(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Obstacle>() is { } item) return item;
        return null;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        switch (mState)
        {
            case STATE.APPEAR:
                mTimer.Update(dt);
                if (mTimer.IsDone()) SetState(STATE.MOVE);
                break;
            case STATE.MOVE:
                UpdatePosition(mTimer.GetTimePercent());
                mTimer.Update(dt);
                if (mTimer.IsDone())
                {
                    UpdatePosition(0f);
                    if (mType == ItemType.OBSTACLE_CRYSTAL) PlayBurst();
                    OnBeat?.Invoke(this);
                    SetState(STATE.PASS);
                }
                break;
            case STATE.PASS:
                mTimer.Update(dt);
                if (mTimer.IsDone()) SetState(STATE.HIDDEN);
                break;
        }
        // Only a shown flight item needs to face the camera; a parked one is turned back when it is spawned.
        if (mType == ItemType.FLY && mState != STATE.HIDDEN && Camera.Main is { } camera) Transform.LookAt(camera.Transform.Position);
    }

    /// <summary>Only crystals move: they fall from high above to rest a little beyond their note.</summary>
    private void UpdatePosition(float percent)
    {
        if (mType != ItemType.OBSTACLE_CRYSTAL) return;
        Transform.Position = new Vector3(mStartPosition.X, mStartPosition.Y + CrystalFallHeight * percent,
            mStartPosition.Z + Config.ObstacleDropDistance);
    }

    private void Vanish()
    {
        SetCollider(false);
        SetHidden(true);
        PlayBurst();
        mIsCollected = true;
    }

    private void PlayBurst()
    {
        if (ParticleExplosion is not { } burst) return;
        burst.GameObject.SetActive(true);
        burst.Emit(BurstSize);
    }
}
