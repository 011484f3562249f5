using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The neon-night palette and the few widget shapes every home screen uses, so they look like one game.</summary>
public static class MenuStyle
{
    public static readonly Color Night = new(0.035f, 0.025f, 0.1f);
    public static readonly Color Panel = new(0.09f, 0.06f, 0.2f);
    public static readonly Color Card = new(0.12f, 0.08f, 0.26f);
    public static readonly Color CardEdge = new(0.42f, 0.3f, 0.95f, 0.9f);
    public static readonly Color Cyan = new(0.25f, 0.92f, 1f);
    public static readonly Color Pink = new(1f, 0.27f, 0.62f);
    public static readonly Color Gold = new(1f, 0.8f, 0.18f);
    public static readonly Color Violet = new(0.55f, 0.36f, 1f);
    public static readonly Color Muted = new(0.62f, 0.58f, 0.85f);
    public static readonly Color StarOff = new(0.25f, 0.2f, 0.42f);

    /// <summary>A bold, fully rounded button in one colour.</summary>
    public static UiButton Pill(string name, Color color) => new(name) { Color = color, Roundness = 1f };

    /// <summary>A pill button with a centred label of a term key.</summary>
    public static UiButton LabelledPill(string name, Color color, string termKey, float fontSize, Color? textColor = null)
    {
        var button = Pill(name, color);
        button.Add(Label("Label", fontSize, textColor ?? Night)).Fill().TermKey = termKey;
        return button;
    }

    public static UiText Label(string name, float fontSize, Color color, UiAlign align = UiAlign.Center) =>
        new(name) { FontSize = fontSize, Color = color, HorizontalAlign = align, Ellipsis = true };

    /// <summary>A round icon button: a disc with a drawn icon on it.</summary>
    public static UiButton IconButton(string name, Color disc, UiDrawCallback icon, Color iconColor)
    {
        var button = new UiButton(name) { Color = disc, Roundness = 1f };
        button.Add(new UiShape("Icon", UiShapeKind.Custom) { CustomDraw = icon, Color = iconColor }).Fill(UiInsets.All(22));
        return button;
    }

    /// <summary>The waiting spinner: an open cyan arc; the owner turns it. A ring draws turned about its centre.</summary>
    public static UiShape Spinner(string name) =>
        new(name, UiShapeKind.Ring) { Color = Cyan, InnerRatio = 0.78f, ArcStart = 0f, ArcEnd = 270f };

    /// <summary>A soft light behind a screen: stacked faint discs that get brighter towards the middle.</summary>
    public static void AddGlow(UiElement parent, Vector2 at, float diameter, Color layer)
    {
        const int Layers = 6;
        for (int i = 0; i < Layers; i++)
        {
            float size = diameter * (1f - i / (float)Layers);
            parent.Add(new UiShape("Glow", UiShapeKind.Circle) { Color = layer }).Center(at, Vector2.Zero, new Vector2(size, size));
        }
    }
}
