using System.Numerics;
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The look of each item type, built from primitives: a gold coin, a glowing star card that
/// faces the camera in flight, a wide take-off pad, a ring-marked landing pad and a violet crystal. The
/// root is one unit wide (the spawner scales x to the item's width) and stands on the floor at y = 0; its
/// trigger box carries the tag the runner reacts to.
/// </summary>
public static class ItemTemplates
{
    public const string CollectibleTag = "Collectible";
    public const string ObstacleTag = "Obstacle";

    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Star = new(0.55f, 0.95f, 1f);
    private static readonly Color TakeOff = new(1f, 0.35f, 0.7f);
    private static readonly Color Landing = new(0.45f, 1f, 0.55f);
    private static readonly Color Crystal = new(0.7f, 0.35f, 1f);

    /// <summary>The templates in <see cref="ItemType"/> order, as the spawner indexes them.</summary>
    public static List<Func<Transform, Obstacle>> All() => new()
    {
        CreateCoin, CreateFlyItem, CreateTakeOffPad, CreateLandingPad, CreateCrystal,
    };

    public static Obstacle CreateCoin(Transform parent)
    {
        var root = Root("Coin", parent, CollectibleTag, new Vector3(0.8f, 1.6f, 0.8f), 0.8f);
        // The cylinder's axis points at the runner, so the coin shows its face.
        Part(root, PrimitiveMesh.Cylinder, Gold, new Vector3(0f, 0.8f, 0f), new Vector3(0.7f, 0.12f, 0.7f), new Vector3(90f, 0f, 0f));
        return Finish(root, Gold);
    }

    public static Obstacle CreateFlyItem(Transform parent)
    {
        var root = Root("FlyItem", parent, CollectibleTag, new Vector3(1f, 1f, 1f), 0f);
        Part(root, PrimitiveMesh.Quad, Star, Vector3.Zero, new Vector3(0.9f, 0.9f, 1f), new Vector3(0f, 0f, 45f));
        Part(root, PrimitiveMesh.Quad, Color.White, new Vector3(0f, 0f, 0.01f), new Vector3(0.45f, 0.45f, 1f), Vector3.Zero);
        return Finish(root, Star);
    }

    public static Obstacle CreateTakeOffPad(Transform parent)
    {
        var root = Root("TakeOffPad", parent, CollectibleTag, new Vector3(1f, 0.6f, 1.2f), 0.3f);
        Part(root, PrimitiveMesh.Cube, TakeOff, new Vector3(0f, 0.04f, 0f), new Vector3(1f, 0.08f, 1.2f), Vector3.Zero);
        Part(root, PrimitiveMesh.Cube, Color.White, new Vector3(0f, 0.09f, 0.2f), new Vector3(0.6f, 0.02f, 0.12f), Vector3.Zero);
        return Finish(root, TakeOff);
    }

    public static Obstacle CreateLandingPad(Transform parent)
    {
        var root = Root("LandingPad", parent, CollectibleTag, new Vector3(1f, 0.6f, 1.2f), 0.3f);
        Part(root, PrimitiveMesh.Cylinder, Landing, new Vector3(0f, 0.03f, 0f), new Vector3(1f, 0.06f, 1f), Vector3.Zero);
        Part(root, PrimitiveMesh.Torus, Color.White, new Vector3(0f, 0.08f, 0f), new Vector3(0.6f, 0.6f, 0.6f), new Vector3(90f, 0f, 0f));
        return Finish(root, Landing);
    }

    public static Obstacle CreateCrystal(Transform parent)
    {
        var root = Root("Crystal", parent, ObstacleTag, new Vector3(0.8f, 2f, 0.8f), 1f);
        Part(root, PrimitiveMesh.Cone, Crystal, new Vector3(0f, 1.4f, 0f), new Vector3(0.8f, 1.2f, 0.8f), Vector3.Zero);
        Part(root, PrimitiveMesh.Cone, Crystal, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(180f, 0f, 0f));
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

    private static void Part(GameObject root, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler)
    {
        var part = new GameObject(root.Name + "." + mesh, root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalEulerAngles = euler;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(root.Name, color);
        material.SetFloat(Material.EmissionProperty, 0.6f);
        renderer.SharedMaterial = material;
    }

    /// <summary>Adds the item behaviour and its burst, parked until the item is picked up or lands.</summary>
    private static Obstacle Finish(GameObject root, Color color)
    {
        var burstObject = new GameObject(root.Name + ".Burst", root.Transform);
        burstObject.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var burst = burstObject.AddComponent<ParticleBurst>();
        burst.Color = color;
        burst.Spread = 180f;
        burstObject.SetActive(false);
        var item = root.AddComponent<Obstacle>();
        item.ParticleExplosion = burst;
        item.SetHidden(true);
        return item;
    }
}
