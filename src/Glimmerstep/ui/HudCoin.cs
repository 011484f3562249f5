using System.Globalization;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The coin counter of the menus: shows the profile's coins and counts changes up or down over 2 s.</summary>
public sealed class HudCoin : UiElement
{
    public const float CountSeconds = 2f;

    private Tween mCount;

    public HudCoin() : base(nameof(HudCoin))
    {
        Add(new UiShape("IconCoin", UiShapeKind.Coin) { Color = Color.FromHex("#ffe14d") }).Place(0, 10, 70, 70);
        TextCoin = Add(new UiText("TextCoin", "0") { FontSize = 60 }).Place(90, 0, 300, 90);
    }

    public UiText TextCoin { get; }

    /// <summary>The value shown when no count runs.</summary>
    public int mCoin { get; private set; }

    /// <summary>Call on every activation of the owning view.</summary>
    public void OnActivated() => SetCoin(ProfileMgr.Instance.Coin);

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
