using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The player's coins in a pill: a coin drawn as a shape and the balance.</summary>
public sealed class CoinCounter : UiElement
{
    public CoinCounter(string name = "HudCoin") : base(name)
    {
        Add(new UiShape("Back") { Color = MenuStyle.Panel, Roundness = 1f, OutlineColor = MenuStyle.Gold * new Color(1f, 1f, 1f, 0.7f), OutlineThickness = 3f }).Fill();
        Add(new UiShape("Coin", UiShapeKind.Coin) { Color = MenuStyle.Gold }).Place(14, 14, 72, 72);
        Value = Add(MenuStyle.Label("Value", 50, Color.White, UiAlign.Start)).Place(100, 0, 160, 100);
    }

    public UiText Value { get; }

    public void SetValue(int coins) => Value.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
