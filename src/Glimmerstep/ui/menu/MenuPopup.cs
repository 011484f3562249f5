using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>A popup of the home screens: a rounded neon card in the middle of the dimmed screen, with a title.</summary>
public abstract class MenuPopup : UiPopup
{
    protected MenuPopup(string name, float cardHeight, string titleTerm) : base(name)
    {
        Background = new Color(0.01f, 0f, 0.04f, 0.78f);
        Card = Add(new UiShape("Card") { Color = MenuStyle.Panel, Roundness = 0.12f, OutlineColor = MenuStyle.Violet, OutlineThickness = 4f })
            .Center(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, cardHeight));
        Card.BlocksPointer = true;
        Card.Add(MenuStyle.Label("Title", 64, MenuStyle.Cyan)).Place(40, 40, 860, 90).TermKey = titleTerm;
    }

    public UiShape Card { get; }
}
