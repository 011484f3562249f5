using System.Numerics;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The floor tile and side wall templates of the course, drawn from primitives. Floor template i draws with
/// floor material i (index 0 is never built, as the ground expects); every wall shares the wall material,
/// hills the hill material, so the theme colours them all.
/// </summary>
public static class CourseTemplates
{
    public const string FloorTag = "Floor";
    private const float TileThickness = 0.6f;
    private const float RailWidth = 0.1f;
    private const float WallX = 7f;
    private const float WallLength = 64f;

    private static readonly Material RailWhite = Glow("#ffffff", 1.2f);
    private static readonly Material RailStrip = Glow("#ffe14d", 1.4f);
    private static readonly Material StripLine = Glow("#ffe14d", 0.9f);
    private static readonly Material DecoyPanel = Glow("#0a0614", 0f);
    private static readonly Material StartLine = Glow("#ff2fd6", 1.5f);

    /// <summary>Templates and the floor materials in the same order (index 0 unused by the builder).</summary>
    public static (List<Prefab> Templates, List<Material> Materials) Floors()
    {
        var accents = new[] { "#ffffff", "#00e5ff", "#ff2fd6", "#9dff00" };
        var templates = new List<Prefab>();
        var materials = new List<Material>();
        for (int i = 0; i < accents.Length; i++)
        {
            var material = new Material("Floor " + i, Color.FromHex("#7b5cff"));
            material.SetColor(Material.BaseColorProperty, Color.FromHex("#7b5cff"));
            material.SetFloat(Material.EmissionProperty, 0.35f);
            var rail = Glow(accents[i], 1.2f);
            materials.Add(material);
            templates.Add(new Prefab("Floor " + i, parent => BuildTile(parent, material, rail)));
        }
        return (templates, materials);
    }

    private static GameObject BuildTile(Transform? parent, Material floor, Material rail)
    {
        var root = new GameObject("Tile", parent) { Tag = FloorTag };
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -TileThickness / 2f, FloorTile.Length / 2f);
        box.Size = new Vector3(1f, TileThickness, FloorTile.Length);
        var tile = root.AddComponent<FloorTile>();
        Block(root, "Body", new Vector3(0f, -TileThickness / 2f, 5f), new Vector3(1f, TileThickness, 10f), floor);

        Rails(tile, TileKind.Floor, rail);
        Rails(tile, TileKind.Strip, RailStrip);
        var line = Block(root, "Centre line", new Vector3(0f, 0.01f, 5f), new Vector3(1f, 0.03f, 10f), StripLine);
        tile.AddMark(TileKind.Strip, line);
        tile.KeepWidth(line.Transform, 0.14f);
        // A decoy reads as a hollow frame: solid, yet unlike the strips that carry the notes.
        tile.AddMark(TileKind.Decoy, Block(root, "Hollow", new Vector3(0f, 0.01f, 5f), new Vector3(0.7f, 0.03f, 9.6f), DecoyPanel));
        Rails(tile, TileKind.StartPlatform, RailWhite);
        tile.AddMark(TileKind.StartPlatform, Block(root, "Start line", new Vector3(0f, 0.02f, 9.94f), new Vector3(1f, 0.04f, 0.08f), StartLine));
        tile.AddMark(TileKind.StartPlatform, Block(root, "Start band", new Vector3(0f, 0.02f, 9.8f), new Vector3(1f, 0.04f, 0.03f), RailWhite));
        return root;
    }

    private static void Rails(FloorTile tile, TileKind kind, Material material)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var rail = Block(tile.GameObject, "Rail", new Vector3(side * 0.45f, 0.02f, 5f), new Vector3(RailWidth, 0.06f, 10f), material);
            tile.AddMark(kind, rail);
            tile.KeepWidth(rail.Transform, RailWidth);
        }
    }

    /// <summary>Wall templates: index 0 is the start gate, the others are side-wall variants.</summary>
    public static List<Prefab> Walls(Material wall, Material hill)
    {
        return new List<Prefab>
        {
            new("Start wall", parent => BuildWall(parent, wall, hill, WallStyle.Gate)),
            new("Pillars", parent => BuildWall(parent, wall, hill, WallStyle.Pillars)),
            new("Blocks", parent => BuildWall(parent, wall, hill, WallStyle.Blocks)),
            new("Panels", parent => BuildWall(parent, wall, hill, WallStyle.Panels)),
        };
    }

    private enum WallStyle { Gate, Pillars, Blocks, Panels }

    private static GameObject BuildWall(Transform? parent, Material wall, Material hill, WallStyle style)
    {
        var root = new GameObject("Wall " + style, parent);
        var component = root.AddComponent<Wall>();
        var glow = Glow("#ffffff", 1.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            switch (style)
            {
                case WallStyle.Pillars:
                    for (int i = 0; i < 4; i++)
                        Block(root, "Pillar", new Vector3(side * WallX, -12f, 8f + i * 16f), new Vector3(1.6f, 36f, 1.6f), wall);
                    Block(root, "Beam", new Vector3(side * WallX, 6.5f, 32f), new Vector3(1.2f, 0.6f, WallLength), wall);
                    break;
                case WallStyle.Blocks:
                    for (int i = 0; i < 8; i++)
                        Block(root, "Block", new Vector3(side * (WallX + (i % 2) * 0.8f), -16f + (i % 3) * 1.5f, 4f + i * 8f), new Vector3(1.8f, 30f + (i % 3) * 3f, 7f), wall);
                    break;
                default:
                    Block(root, "Slab", new Vector3(side * (WallX + 0.5f), -14f, 32f), new Vector3(1f, 38f, WallLength - 2f), wall);
                    break;
            }
            for (int i = 0; i < 4; i++)
            {
                var light = Block(root, "Light", new Vector3(side * (WallX - 0.9f), 1.5f + (i % 2) * 2f, 8f + i * 16f), new Vector3(0.3f, 1.2f, 1.2f), glow);
                light.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Sphere;
                component.Decorations.Add(Dancer(light));
            }
            var mound = Block(root, "Hill", new Vector3(side * 38f, -18f, 32f), new Vector3(40f, 34f, 56f), hill);
            mound.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Sphere;
        }
        if (style == WallStyle.Gate)
        {
            Block(root, "Gate beam", new Vector3(0f, 7f, 30f), new Vector3(2f * WallX + 1f, 1f, 1f), wall);
            Block(root, "Gate light", new Vector3(0f, 6.3f, 29.4f), new Vector3(2f * WallX - 1f, 0.2f, 0.2f), glow);
            foreach (float side in new[] { -1f, 1f })
                Block(root, "Gate post", new Vector3(side * WallX, -8f, 30f), new Vector3(1f, 30f, 1f), wall);
        }
        return root;
    }

    private static Animator Dancer(GameObject light)
    {
        var animator = light.AddComponent<Animator>();
        animator.AddTriggerState(Wall.DanceTrigger, Wall.DanceTrigger, 0.45f,
            (t, in rest, s) => t.LocalScale = rest.Scale * (1f + 0.6f * MathF.Sin(MathF.Min(s / 0.45f, 1f) * MathF.PI)));
        return animator;
    }

    private static GameObject Block(GameObject parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static Material Glow(string hex, float emission)
    {
        var m = new Material("Glow " + hex, Color.FromHex(hex));
        m.SetFloat(Material.EmissionProperty, emission);
        return m;
    }
}
