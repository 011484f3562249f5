/*
 * Turns a shop id into a ready monster: a root object with primitive meshes as children. Build
 * looks up a MonsterStyle row through Style, creates the body, belly and accent materials, then
 * hands them with the root to AddEyes, AddHeadgear and AddExtra. Each piece ends up in Part,
 * directly or through Pair for left and right twins. Positions are in the root's space, except for
 * pupils, which hang under their eye. The style table is the only lasting data; each Build call
 * makes new objects and materials.
 */
using System.Numerics;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>What sits on a monster's head.</summary>
public enum Headgear
{
    /// <summary>
    /// AddHeadgear has no case for this value, so nothing is built. A new member likewise stays
    /// invisible until it gets a case there.
    /// </summary>
    None,
    RoundEars,
    PointyEars,
    Horns,
    Antenna,
    Tufts,
}

/// <summary>What hangs below or sticks out of a monster's body.</summary>
public enum BodyExtra
{
    Feet,
    Tentacles,
    GhostTail,
    /// <summary>
    /// Brings the same pair of feet as Feet, plus a row of cones down the back.
    /// </summary>
    Spikes,
}

/// <summary>The look of one shop monster: colours, body, eyes and what grows on it.</summary>
public sealed record MonsterStyle(
    string Id,
    Color Body,
    Color Belly,
    Color Accent,
    Color Rim,
    PrimitiveMesh BodyMesh,
    int Eyes,
    float EyeSize,
    Headgear Headgear,
    BodyExtra Extra,
    bool HasBeak = false);

/// <summary>
/// Builds a round monster with eyes from primitives, by shop id, for the runner and the shop screen alike.
/// The body is a unit tall, stands on its origin and faces +z. Unknown ids get the first look.
/// </summary>
public static class MonsterLook
{
    private static readonly Color White = new(0.97f, 0.97f, 1f);
    private static readonly Color Pupil = new(0.05f, 0.04f, 0.09f);

    /// <summary>
    /// The first row doubles as the fallback for unknown ids, so the order matters and the table
    /// must not be empty. If two ids differed only in case, the earlier row would win.
    /// </summary>
    public static readonly IReadOnlyList<MonsterStyle> Styles = new[]
    {
        new MonsterStyle("gorilla", C("#8a6ad8"), C("#e2ccff"), C("#b49cff"), C("#f0dcff"), PrimitiveMesh.Sphere, 2, 0.26f, Headgear.RoundEars, BodyExtra.Feet),
        new MonsterStyle("frog", C("#2fd36b"), C("#c8ff8a"), C("#1e9e4f"), C("#b6ff5c"), PrimitiveMesh.Sphere, 2, 0.3f, Headgear.None, BodyExtra.Feet),
        new MonsterStyle("owl", C("#a0652f"), C("#ffd79a"), C("#ff9a2e"), C("#ffc46b"), PrimitiveMesh.Sphere, 2, 0.34f, Headgear.Tufts, BodyExtra.Feet, HasBeak: true),
        new MonsterStyle("cat", C("#ff7ab8"), C("#ffe0f0"), C("#ff4f9a"), C("#ffb3dc"), PrimitiveMesh.Sphere, 2, 0.24f, Headgear.PointyEars, BodyExtra.Feet),
        new MonsterStyle("dragon", C("#e8333f"), C("#ffb36b"), C("#ffd23f"), C("#ff8a5c"), PrimitiveMesh.Sphere, 2, 0.24f, Headgear.Horns, BodyExtra.Spikes),
        new MonsterStyle("octopus", C("#8c3cff"), C("#e0b8ff"), C("#b77aff"), C("#d49cff"), PrimitiveMesh.Sphere, 2, 0.28f, Headgear.None, BodyExtra.Tentacles),
        new MonsterStyle("robot", C("#4fa8c9"), C("#d8f4ff"), C("#ff3fd0"), C("#7ff3ff"), PrimitiveMesh.Cube, 1, 0.36f, Headgear.Antenna, BodyExtra.Feet),
        new MonsterStyle("ghost", C("#dfe8ff"), C("#ffffff"), C("#9fb7ff"), C("#9fe8ff"), PrimitiveMesh.Capsule, 2, 0.22f, Headgear.None, BodyExtra.GhostTail),
    };

    public static MonsterStyle Style(string monsterId)
    {
        // Case is ignored, so "FROG" finds "frog". A null id matches no row and drops through to
        // the fallback.
        foreach (var s in Styles)
            if (string.Equals(s.Id, monsterId, StringComparison.OrdinalIgnoreCase)) return s;
        return Styles[0];
    }

    /// <summary>A new monster object for <paramref name="monsterId"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(string monsterId, Transform? parent = null)
    {
        var style = Style(monsterId);
        // Named after the style found, not the id asked for: an unknown id yields "Monster
        // gorilla".
        var root = new GameObject("Monster " + style.Id, parent);
        // One material instance serves several pieces, so changing the body material later also
        // affects the ears, tufts, tentacles or wisps that were given it.
        var body = Material(style.Body, style.Rim, 0.35f);
        var belly = Material(style.Belly, style.Rim, 0.25f);
        var accent = Material(style.Accent, style.Rim, 0.35f);

        var trunk = Part(root, "Body", style.BodyMesh, new Vector3(0f, 0.5f, 0f), BodyScale(style.BodyMesh), body);
        Part(root, "Belly", PrimitiveMesh.Sphere, new Vector3(0f, 0.38f, 0.2f), new Vector3(0.62f, 0.55f, 0.5f), belly);
        AddEyes(root, style);
        if (style.HasBeak) Part(root, "Beak", PrimitiveMesh.Cone, new Vector3(0f, 0.52f, 0.5f), new Vector3(0.14f, 0.16f, 0.14f), accent);
        AddHeadgear(root, style.Headgear, accent, body);
        AddExtra(root, style.Extra, accent, body);
        trunk.Name = "Body";
        return root;
    }

    /// <summary>
    /// Sizes are chosen around the trunk's centre at y = 0.5. A cube 0.9 tall therefore spans 0.05
    /// to 0.95, and a capsule widened by 1.8 comes out 0.9 wide and one unit tall.
    /// </summary>
    private static Vector3 BodyScale(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => new Vector3(0.85f, 0.9f, 0.85f),
        PrimitiveMesh.Capsule => new Vector3(1.8f, 1f, 1.8f), // the capsule is half as wide as tall
        _ => Vector3.One,
    };

    private static void AddEyes(GameObject root, MonsterStyle style)
    {
        var white = Material(White, new Color(1f, 1f, 1f, 0.3f), 0.6f);
        var pupil = Material(Pupil, Color.Clear, 0f);
        // The frog's eyes sit on top of its head instead of on its face. The test uses the table's
        // own id, so the caller's casing doesn't matter here.
        float y = style.Id == "frog" ? 0.92f : 0.64f;
        float z = style.Id == "frog" ? 0.22f : 0.4f;
        // Distance of each eye from the middle, growing with eye size: the frog's 0.3 gives 0.19 +
        // 0.06 = 0.25. A single eye stays centred.
        float spread = style.Eyes == 1 ? 0f : 0.19f + style.EyeSize * 0.2f;
        // There are places for one or two eyes only; a third would land exactly on the second.
        for (int i = 0; i < style.Eyes; i++)
        {
            float x = style.Eyes == 1 ? 0f : (i == 0 ? -spread : spread);
            var eye = Part(root, "Eye", PrimitiveMesh.Sphere, new Vector3(x, y, z), new Vector3(style.EyeSize), white);
            // Being a child of the eye, the pupil scales with it. For an eye of 0.3 it is 0.15
            // across and sits 0.108 in front of the eye's centre, far enough to show through the
            // surface.
            Part(eye, "Pupil", PrimitiveMesh.Sphere, new Vector3(0f, 0.05f, 0.36f), new Vector3(0.5f), pupil);
        }
    }

    private static void AddHeadgear(GameObject root, Headgear headgear, Material accent, Material body)
    {
        switch (headgear)
        {
            case Headgear.RoundEars:
                Pair(root, "Ear", PrimitiveMesh.Sphere, new Vector3(0.45f, 0.72f, 0f), new Vector3(0.26f, 0.26f, 0.12f), body);
                break;
            case Headgear.PointyEars:
                Pair(root, "Ear", PrimitiveMesh.Cone, new Vector3(0.26f, 1.02f, 0f), new Vector3(0.24f, 0.3f, 0.16f), accent);
                break;
            case Headgear.Horns:
                Pair(root, "Horn", PrimitiveMesh.Cone, new Vector3(0.22f, 1.06f, -0.05f), new Vector3(0.13f, 0.34f, 0.13f), accent);
                break;
            case Headgear.Tufts:
                Pair(root, "Tuft", PrimitiveMesh.Cone, new Vector3(0.3f, 0.98f, 0f), new Vector3(0.16f, 0.28f, 0.1f), body);
                break;
            case Headgear.Antenna:
                Part(root, "Antenna", PrimitiveMesh.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.05f, 0.3f, 0.05f), body);
                // The bulb needs its own material because it glows at 1 where the accent has 0.35;
                // the colours are read back from the accent, as the style isn't passed in.
                Part(root, "Bulb", PrimitiveMesh.Sphere, new Vector3(0f, 1.3f, 0f), new Vector3(0.16f), Material(accent.MainColor, accent.RimColor, 1f));
                break;
        }
    }

    private static void AddExtra(GameObject root, BodyExtra extra, Material accent, Material body)
    {
        switch (extra)
        {
            case BodyExtra.Feet:
                Pair(root, "Foot", PrimitiveMesh.Sphere, new Vector3(0.22f, 0.06f, 0.12f), new Vector3(0.26f, 0.14f, 0.32f), accent);
                break;
            case BodyExtra.Spikes:
                Pair(root, "Foot", PrimitiveMesh.Sphere, new Vector3(0.22f, 0.06f, 0.12f), new Vector3(0.26f, 0.14f, 0.32f), accent);
                // Each spike sits lower and further back than the last: y 0.95, 0.73, 0.51 and z
                // -0.36, -0.42, -0.48.
                for (int i = 0; i < 3; i++)
                    Part(root, "Spike", PrimitiveMesh.Cone, new Vector3(0f, 0.95f - i * 0.22f, -0.36f - i * 0.06f), new Vector3(0.12f, 0.2f, 0.12f), accent);
                break;
            case BodyExtra.Tentacles:
                for (int i = 0; i < 6; i++)
                {
                    // Spaces the tentacles 60 degrees apart, starting at the front (+z), with
                    // number 3 directly behind. The divisor must equal the loop count or the ring
                    // is uneven.
                    float a = i * MathF.Tau / 6f;
                    Part(root, "Tentacle", PrimitiveMesh.Sphere, new Vector3(MathF.Sin(a) * 0.36f, 0.08f, MathF.Cos(a) * 0.36f), new Vector3(0.2f, 0.16f, 0.2f), body);
                }
                break;
            case BodyExtra.GhostTail:
                for (int i = 0; i < 5; i++)
                {
                    // Same ring as the tentacles, with five wisps 72 degrees apart on a tighter
                    // radius of 0.3.
                    float a = i * MathF.Tau / 5f;
                    Part(root, "Wisp", PrimitiveMesh.Sphere, new Vector3(MathF.Sin(a) * 0.3f, 0.06f, MathF.Cos(a) * 0.3f), new Vector3(0.22f), body);
                }
                break;
        }
    }

    /// <summary>
    /// Takes the position of the +x piece and mirrors it by negating X, so X must not be zero or
    /// the two coincide. Both share one name, so a search by name can't tell them apart.
    /// </summary>
    private static void Pair(GameObject root, string name, PrimitiveMesh mesh, Vector3 right, Vector3 scale, Material material)
    {
        Part(root, name, mesh, right, scale, material);
        Part(root, name, mesh, right with { X = -right.X }, scale, material);
    }

    /// <summary>
    /// Position and scale are relative to the parent, and no rotation is set. The object is
    /// returned so that it can carry children, as an eye does its pupil.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The rim's alpha is set to 0.8 whatever was passed, so only its colour counts.
    /// </summary>
    private static Material Material(Color color, Color rim, float emission)
    {
        var m = new Material("Monster", color);
        // The Engine prefix is required: inside this class the bare name Material in an expression
        // means the method, not the type.
        m.SetColor(Engine.Material.RimColorProperty, rim.WithAlpha(0.8f));
        m.SetFloat(Engine.Material.EmissionProperty, emission);
        return m;
    }

    private static Color C(string hex) => Color.FromHex(hex);
}
