namespace Glimmerstep.Engine;

/// <summary>
/// Named colour and number properties of a surface ("_Color", "_BaseColor", "_RimColor", "_Emission").
/// A renderer draws the main colour, its rim colour and its emission; other names are kept for game code.
/// Renderers share a material until one asks for its own copy (<see cref="MeshRenderer.Material"/>).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string BaseColorProperty = "_BaseColor";
    public const string RimColorProperty = "_RimColor";
    public const string EmissionProperty = "_Emission";

    private readonly Dictionary<string, Color> mColors;
    private readonly Dictionary<string, float> mFloats;

    public Material(string name = "Material")
    {
        Name = name;
        mColors = new Dictionary<string, Color> { [ColorProperty] = Color.White, [RimColorProperty] = Color.Clear };
        mFloats = new Dictionary<string, float> { [EmissionProperty] = 0f };
        Resolve();
    }

    public Material(string name, Color color) : this(name) => SetColor(ColorProperty, color);

    /// <summary>A copy with the same properties; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        mColors = new Dictionary<string, Color>(source.mColors);
        mFloats = new Dictionary<string, float>(source.mFloats);
        Resolve();
    }

    public string Name { get; set; }

    /// <summary>The drawn colour: "_BaseColor" when the material has one, else "_Color".</summary>
    public Color MainColor { get; private set; }
    public Color RimColor { get; private set; }
    public float Emission { get; private set; }

    /// <summary>Shorthand for the "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => mColors.ContainsKey(name) || mFloats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        mColors[name] = value;
        Resolve();
    }

    /// <summary>The colour under <paramref name="name"/>; black when the material has no such property.</summary>
    public Color GetColor(string name) => mColors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetFloat(string name, float value)
    {
        mFloats[name] = value;
        Resolve();
    }

    public float GetFloat(string name) => mFloats.TryGetValue(name, out var v) ? v : 0f;

    // Drawing reads these every frame, so the lookups happen when a property changes instead.
    private void Resolve()
    {
        MainColor = mColors.TryGetValue(BaseColorProperty, out var baseColor) ? baseColor : mColors.GetValueOrDefault(ColorProperty, Color.White);
        RimColor = mColors.GetValueOrDefault(RimColorProperty, Color.Clear);
        Emission = mFloats.GetValueOrDefault(EmissionProperty);
    }

    public override string ToString() => $"Material({Name})";
}
