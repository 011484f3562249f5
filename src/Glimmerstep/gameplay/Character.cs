using System.Numerics;
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The player's runner. It moves along +z at the run speed, is steered sideways by drag, keys or stick,
/// flies over gaps along the flight curve when told to jump, falls under physics where there is no ground,
/// and reacts to touching items: a crystal ends the run, a collectible is picked up.
/// </summary>
public sealed class Character : Behaviour, ICourseCharacter
{
    public enum STATE
    {
        NULL = 0,
        INIT = 1,
        RUN = 2,
        JUMP = 3,
        DEAD = 4,
        REVIVAL = 5,
    }

    public const string ObstacleTag = ItemTemplates.ObstacleTag;
    public const string CollectibleTag = ItemTemplates.CollectibleTag;
    public const string JumpingParameter = "Jumping";
    public const float DeathFreezeTime = 2f;
    /// <summary>Degrees the model turns about its vertical axis each frame while it moves.</summary>
    public const float SpinPerFrame = -7f;
    private const int PerfectSparks = 18;
    private const int CoinSparks = 24;
    /// <summary>The same turn every frame, so it is built once.</summary>
    private static readonly Quaternion SpinTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinPerFrame * MathF.PI / 180f);

    /// <summary>Raised when a flight has ended.</summary>
    public static event Action? OnLanding;
    /// <summary>Raised when a crystal was touched.</summary>
    public static event Action? OnCollidedWithObstacle;

    event Action ICourseCharacter.Landed
    {
        add => OnLanding += value;
        remove => OnLanding -= value;
    }

    static Character() => ProcessState.Register("Glimmerstep.Character", () =>
    {
        OnLanding = null;
        OnCollidedWithObstacle = null;
    });

    public Transform? CharacterModel;
    public ParticleBurst? ParticlePerfect;
    public ParticleBurst? ParticleCoin;
    /// <summary>The session; while it reports a pause, steering is ignored. None means never paused.</summary>
    public IGamePause? Session;

    public STATE mState = STATE.NULL;
    public readonly Timer mTimerJump = new();
    public readonly Timer mTimerDead = new();
    public Vector3 mVelocity;
    public float mJumpFrom;
    public float mJumpTo;

    private Rigidbody? mBody;
    private Animator? mAnimator;

    public Rigidbody Body => mBody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();

    protected override void Awake()
    {
        mTimerDead.SetDuration(DeathFreezeTime);
        mAnimator = CharacterModel?.GameObject.GetComponentInChildren<Animator>(true);
    }

    public void Init() => SetState(STATE.INIT);
    public void Run() => SetState(STATE.RUN);
    public void Dead() => SetState(STATE.DEAD);
    public bool IsDead() => mState == STATE.DEAD;

    public void Jump(float duration, float from, float to)
    {
        mTimerJump.SetDuration(duration);
        mJumpFrom = from;
        mJumpTo = to;
        SetState(STATE.JUMP);
    }

    public void Revival(float x, float y, float z)
    {
        Freeze();
        Transform.Position = new Vector3(x, y, z);
        Transform.Rotation = Quaternion.Identity;
        SetState(STATE.REVIVAL);
    }

    /// <summary>The effect of a judged beat; every beat looks the same, whatever its colour.</summary>
    public void Flash(Color color) => ParticlePerfect?.Emit(PerfectSparks);

    public void SetState(STATE state)
    {
        mState = state;
        switch (state)
        {
            case STATE.INIT:
                Freeze();
                Transform.Position = Vector3.Zero;
                Transform.Rotation = Quaternion.Identity;
                break;
            case STATE.RUN:
                mAnimator?.SetBool(JumpingParameter, false);
                Body.IsKinematic = false;
                break;
            case STATE.JUMP:
                mAnimator?.SetBool(JumpingParameter, true);
                Body.IsKinematic = true;
                break;
            case STATE.DEAD:
                Body.IsKinematic = false;
                // Standing still at death would have no direction to carry on in.
                var ahead = mVelocity.LengthSquared() > 1e-12f ? Vector3.Normalize(mVelocity) * Config.CharacterMoveSpeed : Vector3.Zero;
                Body.Velocity = ahead + new Vector3(0f, Physics.Gravity.Y, 0f);
                mTimerDead.Reset();
                break;
        }
    }

    /// <summary>Kinematic and still: the fall of a death must not carry on into the next run.</summary>
    private void Freeze()
    {
        Body.IsKinematic = true;
        Body.Velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (mState)
        {
            case STATE.RUN:
                MoveTo(Transform.Position.Y, dt);
                break;
            case STATE.JUMP:
                MoveTo(FlightHeight(dt), dt);
                break;
            case STATE.DEAD:
                Spin(dt);
                mTimerDead.Update(dt);
                if (mTimerDead.JustFinished()) Body.IsKinematic = true;
                break;
        }
    }

    private void MoveTo(float y, float dt)
    {
        var current = Transform.Position;
        var next = new Vector3(SteerX(current.X, dt), y, current.Z + dt * Config.CharacterMoveSpeed);
        mVelocity = next - current;
        Transform.Position = next;
        Spin(dt);
    }

    private float SteerX(float x, float dt)
    {
        if (Session?.IsGamePause() == true) return x;
        return Steering.NextX(x, Steering.DragPixels(), Steering.Axis(), dt);
    }

    /// <summary>Turns the model; a frozen frame (paused) does not.</summary>
    private void Spin(float dt)
    {
        if (CharacterModel is null || dt <= 0f) return;
        CharacterModel.LocalRotation = SpinTurn * CharacterModel.LocalRotation;
    }

    private float FlightHeight(float dt)
    {
        mTimerJump.Update(dt);
        if (mTimerJump.JustFinished())
        {
            OnLanding?.Invoke();
            return mJumpTo;
        }
        float u = 1f - mTimerJump.GetTimePercent();
        return LevelPlanner.FlightCurve(mJumpFrom, mJumpTo, u);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ObstacleTag))
        {
            if (OnCollidedWithObstacle is null) return;
            Obstacle.FromCollider(other)?.Break();
            OnCollidedWithObstacle.Invoke();
        }
        else if (other.CompareTag(CollectibleTag))
        {
            ParticleCoin?.Emit(CoinSparks);
            Obstacle.FromCollider(other)?.Collect();
        }
    }
}
