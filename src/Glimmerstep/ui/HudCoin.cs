using System.Globalization;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The coin counter of the menus, a coin and the balance in a pill: shows the profile's coins and counts
/// changes up or down over 2 s.
/// </summary>
public sealed class HudCoin : UiElement
{
    public const float CountSeconds = 2f;

    private Tween mCount;

    public HudCoin() : base(nameof(HudCoin))
    {
        Add(new UiShape("Back") { Color = MenuStyle.Panel, Roundness = 1f, OutlineColor = MenuStyle.Gold * new Color(1f, 1f, 1f, 0.7f), OutlineThickness = 3f }).Fill();
        Add(new UiShape("Coin", UiShapeKind.Coin) { Color = MenuStyle.Gold }).Place(14, 14, 72, 72);
        TextCoin = Add(MenuStyle.Label("TextCoin", 50, Color.White, UiAlign.Start)).Place(100, 0, 160, 100);
        TextCoin.Text = "0";
    }

    public UiText TextCoin { get; }

    /// <summary>The value shown when no count runs.</summary>
    public int mCoin { get; private set; }

    /// <summary>Shows <paramref name="coin"/> at once; the owning view calls it with the profile's coins on every showing.</summary>
    public void SetCoin(int coin)
    {
        mCount.Kill();
        mCoin = coin;
        Show(coin);
        ProfileMgr.Instance.Coin = mCoin;
    }

    /// <summary>Changes the profile at once; the text catches up over <see cref="CountSeconds"/>.</summary>
    public void AddCoin(int delta)
    {
        var profile = ProfileMgr.Instance;
        profile.Coin += delta;
        mCount.Kill();
        mCount = Tween.Counter(mCoin, profile.Coin, CountSeconds, Show).OnComplete(() => mCoin = profile.Coin);
    }

    private void Show(int coin) => TextCoin.Text = coin.ToString(CultureInfo.InvariantCulture);
}
