using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>What a tile is to the player: the marks on it tell the start platform, strips and decoys apart.</summary>
public enum TileKind
{
    Floor,
    Strip,
    Decoy,
    StartPlatform,
}

/// <summary>
/// The tile of a floor template. Its object is one unit wide (x, centred) and ten long (+z from the
/// origin), its top at the origin. Marks for each kind are children that the builder switches on; marks
/// that run along the tile keep their width in world units whatever the tile's x scale.
/// </summary>
public sealed class FloorTile : Behaviour
{
    public const float Length = 10f;

    private readonly Dictionary<TileKind, List<GameObject>> mMarks = new();
    private readonly List<(Transform Mark, float Width)> mFixedWidth = new();

    public TileKind Kind { get; private set; }

    public void AddMark(TileKind kind, GameObject mark)
    {
        if (!mMarks.TryGetValue(kind, out var list)) mMarks[kind] = list = new List<GameObject>();
        list.Add(mark);
        mark.SetActive(kind == Kind);
    }

    /// <summary>Keeps <paramref name="mark"/> <paramref name="width"/> world units wide when the tile is scaled.</summary>
    public void KeepWidth(Transform mark, float width) => mFixedWidth.Add((mark, width));

    /// <summary>Sizes the tile and shows the marks of its kind.</summary>
    public void Shape(TileKind kind, float width, float length)
    {
        Kind = kind;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(width, scale.Y, length / Length);
        foreach (var (k, marks) in mMarks)
            foreach (var m in marks) m.SetActive(k == kind);
        foreach (var (mark, w) in mFixedWidth)
        {
            var s = mark.LocalScale;
            mark.LocalScale = s with { X = w / Math.Max(width, 1e-3f) };
            var p = mark.LocalPosition;
            if (p.X != 0f) mark.LocalPosition = p with { X = MathF.Sign(p.X) * (0.5f - 0.5f * w / Math.Max(width, 1e-3f)) };
        }
    }
}
