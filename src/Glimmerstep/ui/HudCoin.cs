using System.Globalization;
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The coin balance in a pill with a coin icon. A change goes to the profile at once while the shown number
/// counts to it over <see cref="CountSeconds"/>, up or down.
/// </summary>
public sealed class HudCoin : UiElement
{
    public const float CountSeconds = 2f;

    private int mCoin;
    private Tween mCount;

    public HudCoin(string name = "HudCoin") : base(name)
    {
        Add(new UiShape("Back") { Color = new Color(0.09f, 0.05f, 0.2f, 0.92f), Roundness = 1f, OutlineColor = MenuStyle.Gold.WithAlpha(0.7f), OutlineThickness = 4f }).Fill();
        Icon = Add(new UiShape("Icon", UiShapeKind.Coin) { Color = MenuStyle.Gold }.Center(new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(84f, 84f)));
        TextCoin = Add(new UiText("TextCoin", "0") { FontSize = 64, Color = Color.White, HorizontalAlign = UiAlign.Center }
            .Fill(new UiInsets(104f, 0f, 24f, 0f)));
    }

    public UiText TextCoin { get; }
    public UiShape Icon { get; }

    /// <summary>The value shown when no count runs.</summary>
    public int Coin => mCoin;

    public bool IsCounting => mCount.IsActive;

    /// <summary>Call on every activation of the owning view.</summary>
    public void OnActivated() => SetCoin(ProfileMgr.Instance.Coin);

    public void SetCoin(int coin)
    {
        // A count still running would write its old target over the new value.
        mCount.Kill();
        mCoin = coin;
        Show(coin);
        ProfileMgr.Instance.Coin = mCoin;
    }

    public void AddCoin(int delta)
    {
        var profile = ProfileMgr.Instance;
        profile.Coin += delta;
        mCount.Kill();
        mCount = Tween.Counter(mCoin, profile.Coin, CountSeconds, Show)
            .SetTarget(this)
            .SetUpdate(true)
            .OnComplete(() => mCoin = ProfileMgr.Instance.Coin);
        Icon.KillTweens(complete: true);
        Icon.PunchScale(new Vector3(0.25f, 0.25f, 0f), 0.4f, 8, 0.5f).SetUpdate(true);
    }

    private void Show(int coin) => TextCoin.Text = coin.ToString(CultureInfo.InvariantCulture);
}
