using System.Numerics;
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The floor tile and side wall templates of the course, drawn from primitives. Floor template i draws with
/// floor material i (index 0 is never built, as the ground expects); every wall shares the wall material,
/// their lights the wall-light material and the distant hills the hill material, so the theme colours them
/// all. Boxes glow along their edges in their rim colour (the scene shader), which outlines tiles and walls.
/// </summary>
public static class CourseTemplates
{
    public const string FloorTag = "Floor";
    private const float TileThickness = 0.6f;
    private const float RailWidth = 0.08f;
    private const float WallX = 7f;
    private const float WallLength = 64f;
    /// <summary>The inner face of a wall, where its lights hang.</summary>
    private const float WallFaceX = WallX - 0.8f;
    private const float DanceSeconds = 0.45f;

    private static readonly Material RailWhite = Glow("#ffffff", 1.3f);
    private static readonly Material StripLine = Glow("#ffe14d", 1.2f);
    private static readonly Material DecoyPanel = Glow("#07040f", 0f);
    private static readonly Material StartLine = Glow("#ff2fd6", 1.6f);

    /// <summary>Templates and the floor materials in the same order (index 0 unused by the builder).</summary>
    public static (List<Prefab> Templates, List<Material> Materials) Floors()
    {
        // The lane marks of each template; the floor colour itself comes from the theme.
        var accents = new[] { "#ffffff", "#e8f4ff", "#9ff6ff", "#ffc8f2" };
        var templates = new List<Prefab>();
        var materials = new List<Material>();
        for (int i = 0; i < accents.Length; i++)
        {
            var material = new Material("Floor " + i, Color.FromHex("#7b5cff"));
            material.SetColor(Material.BaseColorProperty, Color.FromHex("#7b5cff"));
            // Whitish edges over the theme's floor colour: the tiles' outlines shine brighter than their tops.
            material.SetColor(Material.RimColorProperty, new Color(1f, 1f, 1f, 0.55f));
            material.SetFloat(Material.EmissionProperty, 0.3f);
            var lane = Glow(accents[i], 0.7f);
            materials.Add(material);
            int style = i;
            templates.Add(new Prefab("Floor " + i, parent => BuildTile(parent, material, lane, style)));
        }
        return (templates, materials);
    }

    private static GameObject BuildTile(Transform? parent, Material floor, Material lane, int style)
    {
        var root = new GameObject("Tile", parent) { Tag = FloorTag };
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -TileThickness / 2f, FloorTile.Length / 2f);
        box.Size = new Vector3(1f, TileThickness, FloorTile.Length);
        var tile = root.AddComponent<FloorTile>();
        Block(root, "Body", new Vector3(0f, -TileThickness / 2f, 5f), new Vector3(1f, TileThickness, 10f), floor);

        // Full floors and the start platform are always three lanes wide: thin marks split the lanes.
        foreach (var kind in new[] { TileKind.Floor, TileKind.StartPlatform })
            foreach (float side in new[] { -1f, 1f })
                tile.AddMark(kind, Block(root, "Lane mark", new Vector3(side / 6f, 0.005f, 5f), new Vector3(0.009f, 0.02f, 9.9f), lane));
        // Cross bars every few units: the speed shows in the floor passing under the runner.
        int bars = style == 1 ? 0 : 2;
        for (int b = 0; b < bars; b++)
            tile.AddMark(TileKind.Floor, Block(root, "Cross bar", new Vector3(0f, 0.005f, 2.5f + b * 5f), new Vector3(0.98f, 0.02f, 0.05f), lane));

        var line = Block(root, "Centre line", new Vector3(0f, 0.01f, 5f), new Vector3(1f, 0.02f, 10f), StripLine);
        tile.AddMark(TileKind.Strip, line);
        tile.KeepWidth(line.Transform, 0.1f);
        // A decoy reads as a hollow frame: solid, yet unlike the strips that carry the notes.
        tile.AddMark(TileKind.Decoy, Block(root, "Hollow", new Vector3(0f, 0.01f, 5f), new Vector3(0.7f, 0.02f, 9.6f), DecoyPanel));
        Rails(tile, TileKind.StartPlatform, RailWhite);
        tile.AddMark(TileKind.StartPlatform, Block(root, "Start line", new Vector3(0f, 0.02f, 9.9f), new Vector3(1f, 0.03f, 0.16f), StartLine));
        tile.AddMark(TileKind.StartPlatform, Block(root, "Start band", new Vector3(0f, 0.02f, 9.6f), new Vector3(1f, 0.03f, 0.05f), RailWhite));
        return root;
    }

    private static void Rails(FloorTile tile, TileKind kind, Material material)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var rail = Block(tile.GameObject, "Rail", new Vector3(side * 0.45f, 0.02f, 5f), new Vector3(RailWidth, 0.04f, 10f), material);
            tile.AddMark(kind, rail);
            tile.KeepWidth(rail.Transform, RailWidth);
        }
    }

    /// <summary>Wall templates: index 0 is the start gate, the others are side-wall variants.</summary>
    public static List<Prefab> Walls(Material wall, Material light, Material hill)
    {
        light.SetFloat(Material.EmissionProperty, 1.4f);
        hill.SetFloat(Material.EmissionProperty, 0.2f);
        return new List<Prefab>
        {
            new("Start wall", parent => BuildWall(parent, wall, light, hill, WallStyle.Gate)),
            new("Pillars", parent => BuildWall(parent, wall, light, hill, WallStyle.Pillars)),
            new("Towers", parent => BuildWall(parent, wall, light, hill, WallStyle.Towers)),
            new("Panels", parent => BuildWall(parent, wall, light, hill, WallStyle.Panels)),
        };
    }

    private enum WallStyle { Gate, Pillars, Towers, Panels }

    private static GameObject BuildWall(Transform? parent, Material wall, Material light, Material hill, WallStyle style)
    {
        var root = new GameObject("Wall " + style, parent);
        var component = root.AddComponent<Wall>();
        foreach (float side in new[] { -1f, 1f })
        {
            switch (style)
            {
                case WallStyle.Pillars:
                    for (int i = 0; i < 4; i++)
                        Block(root, "Pillar", new Vector3(side * WallX, -12f, 8f + i * 16f), new Vector3(1.6f, 36f, 1.6f), wall);
                    Block(root, "Beam", new Vector3(side * WallX, 6.2f, 32f), new Vector3(1.4f, 0.7f, WallLength), wall);
                    Block(root, "Back", new Vector3(side * (WallX + 1.4f), -12f, 32f), new Vector3(0.6f, 36f, WallLength), wall);
                    Equalizer(root, component, light, side, 16f, 4, 8f);
                    break;
                case WallStyle.Towers:
                    for (int i = 0; i < 8; i++)
                        Block(root, "Tower", new Vector3(side * (WallX + 0.4f + (i % 2) * 0.6f), -14f + (i % 3) * 1.5f, 4f + i * 8f),
                            new Vector3(1.8f, 36f + (i % 3) * 3f, 7.4f), wall);
                    for (int i = 0; i < 8; i++)
                        Dancer(component, Block(root, "Window", new Vector3(side * (WallX - 0.55f + (i % 2) * 0.6f), 1.2f + (i % 3) * 1.6f, 4f + i * 8f),
                            new Vector3(0.06f, 0.5f, 4.5f), light), 0.5f + 0.25f * (i % 3), true);
                    break;
                default:
                    Block(root, "Slab", new Vector3(side * (WallX + 0.5f), -14f, 32f), new Vector3(1f, 40f, WallLength - 1f), wall);
                    Block(root, "Ledge", new Vector3(side * (WallX - 0.1f), 5.6f, 32f), new Vector3(0.4f, 0.4f, WallLength - 1f), wall);
                    Block(root, "Neon", new Vector3(side * (WallX - 0.02f), -0.2f, 32f), new Vector3(0.06f, 0.08f, WallLength - 1f), light);
                    Equalizer(root, component, light, side, 8f, 8, 4f);
                    break;
            }
            for (int i = 0; i < 3; i++)
            {
                var mound = Block(root, "Hill", new Vector3(side * (46f + i * 9f), -30f, 8f + i * 22f), new Vector3(40f, 56f + i * 8f, 40f), hill);
                mound.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Cone;
            }
        }
        if (style == WallStyle.Gate)
        {
            // The start wall begins well behind the runner; two pylons beside the course mark the start line.
            // No beam across: seen from behind the runner it would sit under the score.
            float startZ = -Config.WallStartZ + Config.ObstacleMoveDistance;
            foreach (float side in new[] { -1f, 1f })
            {
                Block(root, "Slab", new Vector3(side * (WallX + 0.5f), -14f, 32f), new Vector3(1f, 40f, WallLength - 1f), wall);
                Equalizer(root, component, light, side, 8f, 8, 4f);
                Block(root, "Pylon", new Vector3(side * 3.2f, 1f, startZ), new Vector3(0.5f, 4f, 0.5f), wall);
                Dancer(component, Block(root, "Pylon light", new Vector3(side * 2.93f, 1.2f, startZ), new Vector3(0.06f, 3.2f, 0.2f), light), 0.25f, true);
            }
        }
        return root;
    }

    /// <summary>A row of light bars on a wall's inner face that jump up together on a pickup, like a level meter.</summary>
    private static void Equalizer(GameObject root, Wall wall, Material light, float side, float spacing, int count, float firstZ)
    {
        for (int i = 0; i < count; i++)
        {
            float height = 0.8f + 0.6f * ((i * 7 + (side > 0 ? 3 : 0)) % 4);
            var bar = Block(root, "Meter", new Vector3(side * WallFaceX, -0.2f + height / 2f, firstZ + i * spacing), new Vector3(0.12f, height, 1.1f), light);
            Dancer(wall, bar, 1.2f + 0.4f * ((i * 5 + 1) % 3), true);
        }
    }

    /// <summary>Makes <paramref name="light"/> a decoration that swells on "Dance"; a bar grows upwards from its foot.</summary>
    private static void Dancer(Wall wall, GameObject light, float amount, bool fromFoot)
    {
        var animator = light.AddComponent<Animator>();
        animator.AddTriggerState(Wall.DanceTrigger, Wall.DanceTrigger, DanceSeconds, (t, in rest, s) =>
        {
            float k = MathF.Sin(MathF.Min(s / DanceSeconds, 1f) * MathF.PI) * amount;
            if (!fromFoot)
            {
                t.LocalScale = rest.Scale * (1f + k);
                return;
            }
            t.LocalScale = rest.Scale with { Y = rest.Scale.Y * (1f + k) };
            t.LocalPosition = rest.Position with { Y = rest.Position.Y + rest.Scale.Y * k / 2f };
        });
        wall.Decorations.Add(animator);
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
