using System.Numerics;
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The look of each item type, built from primitives: a spinning gold coin, a glowing star card that
/// faces the camera in flight, a take-off pad with chevrons, a ring-marked landing pad and a red crystal. The
/// root is one unit wide (the spawner scales x to the item's width) and stands on the floor at y = 0; its
/// trigger box carries the tag the runner reacts to.
/// </summary>
public static class ItemTemplates
{
    public const string CollectibleTag = "Collectible";
    public const string ObstacleTag = "Obstacle";

    private static readonly Color Gold = new(1f, 0.74f, 0.12f);
    private static readonly Color GoldRim = new(1f, 0.95f, 0.6f, 0.9f);
    private static readonly Color Star = new(0.45f, 0.95f, 1f);
    private static readonly Color TakeOff = new(1f, 0.2f, 0.62f);
    private static readonly Color Landing = new(0.3f, 1f, 0.5f);
    private static readonly Color Crystal = new(0.92f, 0.05f, 0.22f);
    private static readonly Color CrystalRim = new(1f, 0.55f, 0.7f, 1f);

    /// <summary>The templates in <see cref="ItemType"/> order, as the spawner indexes them.</summary>
    public static List<Func<Transform, Obstacle>> All() => new()
    {
        CreateCoin, CreateFlyItem, CreateTakeOffPad, CreateLandingPad, CreateCrystal,
    };

    public static Obstacle CreateCoin(Transform parent)
    {
        var root = Root("Coin", parent, CollectibleTag, new Vector3(0.8f, 1.6f, 0.8f), 0.8f);
        // A spinning face with a raised rim: it flashes as it turns, and the gold reads on every floor colour.
        var spin = new GameObject("Coin.Spin", root.Transform);
        spin.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        spin.AddComponent<Spinner>().DegreesPerSecond = 200f;
        Part(spin, PrimitiveMesh.Cylinder, Gold, Vector3.Zero, new Vector3(0.72f, 0.1f, 0.72f), new Vector3(90f, 0f, 0f), 0.7f, GoldRim);
        Part(spin, PrimitiveMesh.Torus, new Color(1f, 0.9f, 0.45f), Vector3.Zero, new Vector3(0.62f, 0.62f, 0.62f), new Vector3(90f, 0f, 0f), 1.1f);
        Part(spin, PrimitiveMesh.Cube, new Color(1f, 0.95f, 0.7f), Vector3.Zero, new Vector3(0.12f, 0.34f, 0.14f), Vector3.Zero, 1.3f);
        return Finish(root, Gold);
    }

    public static Obstacle CreateFlyItem(Transform parent)
    {
        var root = Root("FlyItem", parent, CollectibleTag, new Vector3(1f, 1f, 1f), 0f);
        // The item turns its +z to the camera in flight; the cards face -z, so they sit on a half turn.
        var face = new GameObject("FlyItem.Face", root.Transform);
        face.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Part(face, PrimitiveMesh.Quad, Star, Vector3.Zero, new Vector3(0.9f, 0.9f, 1f), new Vector3(0f, 0f, 45f), 1f);
        Part(face, PrimitiveMesh.Quad, Star * 0.45f, new Vector3(0f, 0f, -0.01f), new Vector3(0.62f, 0.62f, 1f), new Vector3(0f, 0f, 45f), 1f);
        Part(face, PrimitiveMesh.Quad, Color.White, new Vector3(0f, 0f, -0.02f), new Vector3(0.34f, 0.34f, 1f), new Vector3(0f, 0f, 45f), 1.4f);
        return Finish(root, Star);
    }

    public static Obstacle CreateTakeOffPad(Transform parent)
    {
        var root = Root("TakeOffPad", parent, CollectibleTag, new Vector3(1f, 0.6f, 1.2f), 0.3f);
        Part(root, PrimitiveMesh.Cube, TakeOff, new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.1f, 1.3f), Vector3.Zero, 0.8f);
        // Two chevrons pointing down the course: this pad launches.
        for (int i = 0; i < 2; i++)
            foreach (float side in new[] { -1f, 1f })
                Part(root, PrimitiveMesh.Cube, Color.White, new Vector3(side * 0.16f, 0.11f, -0.3f + i * 0.42f), new Vector3(0.42f, 0.03f, 0.09f),
                    new Vector3(0f, side * 35f, 0f), 1.4f);
        return Finish(root, TakeOff);
    }

    public static Obstacle CreateLandingPad(Transform parent)
    {
        var root = Root("LandingPad", parent, CollectibleTag, new Vector3(1f, 0.6f, 1.2f), 0.3f);
        Part(root, PrimitiveMesh.Cylinder, Landing * 0.7f, new Vector3(0f, 0.04f, 0f), new Vector3(1.1f, 0.08f, 1.1f), Vector3.Zero, 0.6f,
            new Color(0.7f, 1f, 0.8f, 0.8f));
        // Concentric rings: a target to come down on.
        Part(root, PrimitiveMesh.Torus, Landing, new Vector3(0f, 0.09f, 0f), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(90f, 0f, 0f), 1.3f);
        Part(root, PrimitiveMesh.Torus, Color.White, new Vector3(0f, 0.1f, 0f), new Vector3(0.42f, 0.42f, 0.42f), new Vector3(90f, 0f, 0f), 1.4f);
        return Finish(root, Landing);
    }

    public static Obstacle CreateCrystal(Transform parent)
    {
        var root = Root("Crystal", parent, ObstacleTag, new Vector3(0.8f, 2f, 0.8f), 1f);
        // A hot red shard with smaller splinters: nothing else on the course is red or this sharp.
        Part(root, PrimitiveMesh.Cone, Crystal, new Vector3(0f, 1.45f, 0f), new Vector3(0.8f, 1.3f, 0.8f), Vector3.Zero, 0.5f, CrystalRim);
        Part(root, PrimitiveMesh.Cone, Crystal * 0.6f, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(180f, 0f, 0f), 0.4f, CrystalRim);
        foreach (float side in new[] { -1f, 1f })
            Part(root, PrimitiveMesh.Cone, Crystal, new Vector3(side * 0.36f, 0.95f, 0.05f), new Vector3(0.32f, 0.8f, 0.32f), new Vector3(0f, 0f, -side * 38f), 0.5f, CrystalRim);
        Part(root, PrimitiveMesh.Sphere, new Color(1f, 0.75f, 0.8f), new Vector3(0f, 0.85f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Vector3.Zero, 1.5f);
        return Finish(root, Crystal);
    }

    private static GameObject Root(string name, Transform parent, string tag, Vector3 box, float boxCentreY)
    {
        var root = new GameObject(name, parent) { Tag = tag };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = box;
        trigger.Center = new Vector3(0f, boxCentreY, 0f);
        return root;
    }

    private static void Part(GameObject parent, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler, float emission, Color rim = default)
    {
        var part = new GameObject(parent.Name + "." + mesh, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalEulerAngles = euler;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(parent.Name, color.WithAlpha(1f));
        material.SetFloat(Material.EmissionProperty, emission);
        material.SetColor(Material.RimColorProperty, rim);
        renderer.SharedMaterial = material;
    }

    /// <summary>Adds the item behaviour and its burst, parked until the item is picked up or lands.</summary>
    private static Obstacle Finish(GameObject root, Color color)
    {
        var burstObject = new GameObject(root.Name + ".Burst", root.Transform);
        burstObject.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var burst = burstObject.AddComponent<ParticleBurst>();
        burst.Color = color;
        burst.Emission = 1.3f;
        burst.Spread = 180f;
        // Small and quick: the runner and the camera pass through the spot a moment later.
        burst.Size = 0.08f;
        burst.Lifetime = 0.35f;
        burst.StartRadius = 0.3f;
        burstObject.SetActive(false);
        var item = root.AddComponent<Obstacle>();
        item.ParticleExplosion = burst;
        item.SetHidden(true);
        return item;
    }
}
