using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// Short bursts of small glowing cubes (pickups, landings). Particles live in world space in a fixed pool:
/// emitting and updating allocate nothing, and a full pool drops the extra particles.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }

    private Particle[] mPool = new Particle[64];
    private int mAlive;
    private Random mRandom = new();

    /// <summary>Pool size; changing it drops the live particles.</summary>
    public int Capacity
    {
        get => mPool.Length;
        set
        {
            mPool = new Particle[Math.Max(1, value)];
            mAlive = 0;
        }
    }

    public float Speed { get; set; } = 4f;
    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>; 180 sprays all round.</summary>
    public float Spread { get; set; } = 60f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;
    public float Lifetime { get; set; } = 0.6f;
    /// <summary>Edge length of a particle at birth; it shrinks to nothing over its life.</summary>
    public float Size { get; set; } = 0.12f;
    public Color Color { get; set; } = Color.White;
    public float Emission { get; set; } = 1f;
    /// <summary>Particles are born this far out along their flight, so a burst around a body leaves the body in view.</summary>
    public float StartRadius { get; set; }
    /// <summary>When set, particles travel with the object (a burst around a runner stays around it) instead of staying where they were born.</summary>
    public bool FollowObject { get; set; }

    public int AliveCount => mAlive;

    /// <summary>Makes the spray repeatable (tests, replays).</summary>
    public void SetSeed(int seed) => mRandom = new Random(seed);

    /// <summary>Launches <paramref name="count"/> particles from the object's world position.</summary>
    public void Emit(int count)
    {
        var origin = FollowObject ? Vector3.Zero : Transform.Position;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        int room = Math.Min(count, mPool.Length - mAlive);
        for (int i = 0; i < room; i++)
        {
            ref var p = ref mPool[mAlive++];
            var direction = RandomDirection(axis);
            p.Position = origin + direction * StartRadius;
            p.Velocity = direction * Speed * (0.6f + 0.4f * mRandom.NextSingle());
            p.Age = 0f;
        }
    }

    public void Clear() => mAlive = 0;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || mAlive == 0) return;
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < mAlive; i++)
        {
            ref var p = ref mPool[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                mPool[i--] = mPool[--mAlive];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Writes the live particles as cube transforms and colours; returns how many were written.</summary>
    internal int Write(Span<Matrix4x4> worlds, Span<Color> colors)
    {
        int n = Math.Min(mAlive, Math.Min(worlds.Length, colors.Length));
        var offset = FollowObject ? Transform.Position : Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref mPool[i];
            float left = 1f - p.Age / Lifetime;
            worlds[i] = Matrix4x4.CreateScale(Size * left) * Matrix4x4.CreateTranslation(p.Position + offset);
            colors[i] = Color.WithAlpha(Color.A * left);
        }
        return n;
    }

    private Vector3 RandomDirection(Vector3 axis)
    {
        // Uniform over the spherical cap of the given half-angle around the axis.
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - mRandom.NextSingle() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = mRandom.NextSingle() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
    protected override void OnDestroy() => RenderRegistry.Remove(this);
}
