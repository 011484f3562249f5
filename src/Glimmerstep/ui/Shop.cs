using System.Globalization;
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The monster shop: a grid of the monsters, the coin balance, a button that unlocks a random locked monster
/// for the price in coins, and one that offers coins for a rewarded video. Tapping an unlocked monster puts
/// it in use. The monster list and the random pick belong to <see cref="ShopMgr"/>; this view presents them.
/// </summary>
public sealed class Shop : GameView
{
    public const string ViewName = "Shop";
    public const float ShakeSeconds = 2f;

    private static readonly Color Mint = new(0.25f, 0.9f, 0.72f);

    private readonly List<ShopItem> mMonsterItems = new();
    private bool mIsBuilt;

    public Shop() : base(ViewName)
    {
        Background = MenuStyle.Night;
        this.Fill();
        BlocksPointer = true;
        AddBackdrop();

        ButtonBack = Add(new UiButton("ButtonBack") { Color = new Color(0.16f, 0.1f, 0.34f), Roundness = 1f }).Place(50f, 70f, 136f, 136f);
        ButtonBack.Add(new UiShape("Ring", UiShapeKind.Ring) { Color = MenuStyle.Cyan.WithAlpha(0.8f), InnerRatio = 0.9f }).Fill();
        ButtonBack.Add(new UiShape("Arrow", UiShapeKind.Custom) { Color = MenuStyle.Cyan, CustomDraw = DrawBackArrow }).Fill(UiInsets.All(38f));
        Add(new UiText("Title") { TermKey = "TEXT_SHOP", FontSize = 96, Color = MenuStyle.Cyan, HorizontalAlign = UiAlign.Center }).Place(200f, 80f, 440f, 116f);
        HudCoin = Add(new HudCoin()).Place(660f, 88f, 370f, 104f);

        var grid = new UiGridLayout("Grid")
        {
            CellSize = new Vector2(300f, 300f),
            Columns = 3,
            Spacing = 30f,
            RowSpacing = 34f,
            Padding = new UiInsets(0f, 24f, 0f, 24f),
            FitContent = true,
        };
        Scrollview = Add(new UiScrollView("Scrollview", UiAxis.Vertical, grid)).Place(60f, 276f, 960f, 1030f);

        ButtonBuy = Add(new UiButton("ButtonBuy") { Color = MenuStyle.Pink, Roundness = 0.7f }).Place(100f, 1420f, 880f, 200f);
        ButtonBuy.Add(new UiText("Caption") { TermKey = "TEXT_UNLOCK_RANDOM", FontSize = 58, Color = Color.White, Ellipsis = true })
            .Place(70f, 0f, 470f, 200f);
        ButtonBuy.Add(new UiShape("Coin", UiShapeKind.Coin) { Color = MenuStyle.Gold }).Place(560f, 52f, 96f, 96f);
        BuyLabel = ButtonBuy.Add(new UiText("Label") { FontSize = 88, Color = Color.White }).Place(676f, 0f, 180f, 200f);

        ButtonMoreCoin = Add(new UiButton("ButtonMoreCoin") { Color = Mint, Roundness = 0.7f }).Place(160f, 1680f, 760f, 150f);
        ButtonMoreCoin.Add(new UiShape("Video", UiShapeKind.Custom) { Color = MenuStyle.Night, CustomDraw = MenuIcons.Video(Mint) }).Place(56f, 35f, 100f, 80f);
        ButtonMoreCoin.Add(new UiText("Caption") { TermKey = "TEXT_FREE_COINS", FontSize = 50, Color = MenuStyle.Night, Ellipsis = true })
            .Place(180f, 0f, 300f, 150f);
        MoreCoinLabel = ButtonMoreCoin.Add(new UiText("Label") { FontSize = 70, Color = MenuStyle.Night, HorizontalAlign = UiAlign.End }).Place(470f, 0f, 170f, 150f);
        ButtonMoreCoin.Add(new UiShape("Coin", UiShapeKind.Coin) { Color = MenuStyle.Gold }).Place(650f, 39f, 72f, 72f);

        ShopItem.OnSelect += OnItemSelect;
        ButtonBuy.AddListener(OnBuy);
        ButtonMoreCoin.AddListener(OnMoreCoin);
    }

    /// <summary>The shop of the running scene, if one was built.</summary>
    public static Shop? Current => UiSystem.HasCurrent ? UiRoot.GetView(ViewName) as Shop : null;

    /// <summary>Makes each cell; a scene may swap in its own.</summary>
    public Func<ShopItem> ShopItemPrefab { get; set; } = () => new ShopItem();

    public ShopMgr ShopMgr { get; set; } = ShopMgr.Instance;
    public UiScrollView Scrollview { get; }
    public HudCoin HudCoin { get; }
    public UiButton ButtonBuy { get; }
    public UiButton ButtonMoreCoin { get; }
    /// <summary>Leaves the shop; the navigation data says for which event.</summary>
    public UiButton ButtonBack { get; }
    public UiText BuyLabel { get; }
    public UiText MoreCoinLabel { get; }
    public IReadOnlyList<ShopItem> MonsterItems => mMonsterItems;

    public bool IsBuyShaking => Tweens.IsTweening(ButtonBuy);

    private static ProfileMgr Profile => ProfileMgr.Instance;
    private static int Price => Config.Firebase.Diamond.BossValue;

    /// <summary>
    /// Makes the cells and the price labels, once. The view is built with the scene, before the profile has
    /// loaded the monster list and before the remote tuning has set the prices, so this waits for the first showing.
    /// </summary>
    public void Init()
    {
        if (mIsBuilt) return;
        mIsBuilt = true;
        var monsters = ShopMgr.GetMonsters();
        for (int i = 0; i < monsters.Count; i++)
        {
            var item = Scrollview.Content.Add(ShopItemPrefab());
            item.SetIndex(i);
            item.SetInfo(monsters[i]);
            item.SetMonster(ShopMgr.GetMonsterSprite(i));
            mMonsterItems.Add(item);
        }
        BuyLabel.Text = Price.ToString(CultureInfo.InvariantCulture);
        MoreCoinLabel.Text = "+" + Config.Firebase.Diamond.VideoEarning.ToString(CultureInfo.InvariantCulture);
        SelectMonster(Profile.MonsterId);
    }

    protected override void OnActivated()
    {
        Init();
        HudCoin.SetCoin(Profile.Coin);
        SelectMonster(Profile.MonsterId);
        UpdateButtonBuyStatus();
    }

    /// <summary>The back key leaves the shop as its back button does, unless a popup above it has the key.</summary>
    protected override void OnUpdate(float dt)
    {
        if (Input.BackKeyDown && !UiRoot.AnyPopupShown) ButtonBack.Click();
    }

    public void SelectMonster(string id)
    {
        foreach (var item in mMonsterItems)
        {
            if (item.GetInfo().Id == id) item.Select();
            else item.UnSelect();
        }
        Profile.MonsterId = id;
    }

    public void UpdateButtonBuyStatus()
    {
        ButtonBuy.KillTweens(complete: true);
        ButtonBuy.Interactable = Profile.Coin >= Price;
        if (!ButtonBuy.Interactable) return;
        ButtonBuy.ShakePosition(ShakeSeconds, 10f, 10, 90f, snapping: false, fadeOut: true)
            .SetEase(EasingFunction.Ease.EaseInSine)
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(true);
    }

    /// <summary>Changes the balance through the counter; the session calls it when a coin video was watched.</summary>
    public void AddCoin(int delta)
    {
        HudCoin.AddCoin(delta);
        UpdateButtonBuyStatus();
    }

    public void OnItemSelect(int index)
    {
        if (index < 0 || index >= mMonsterItems.Count) return;
        var info = mMonsterItems[index].GetInfo();
        if (!info.Locked) SelectMonster(info.Id);
    }

    public void OnBuy()
    {
        int price = Price;
        if (Profile.Coin < price) return;
        var monster = ShopMgr.BuyMonster();
        if (monster == null) return;
        mMonsterItems.Find(item => item.GetInfo().Id == monster.Id)?.Buy();
        SelectMonster(monster.Id);
        AddCoin(-price);
        GameMgr.Instance.RefreshMainMenu();
    }

    public void OnMoreCoin() => GameMgr.Instance.ShowRewardVideoForCoin();

    /// <summary>Soft neon glows and a few stars behind everything, so the night is not a flat fill.</summary>
    private void AddBackdrop()
    {
        Add(new UiShape("Glow.Top", UiShapeKind.Circle) { Color = MenuStyle.Pink.WithAlpha(0.09f) }).Center(new(0f, 0f), new(80f, 160f), new(900f, 900f));
        Add(new UiShape("Glow.Bottom", UiShapeKind.Circle) { Color = MenuStyle.Cyan.WithAlpha(0.07f) }).Center(new(1f, 1f), new(-60f, -420f), new(1100f, 1100f));
        Add(new UiShape("Band") { Color = new Color(0.09f, 0.05f, 0.22f, 0.85f), Roundness = 0.08f, OutlineColor = new Color(0.3f, 0.2f, 0.6f, 0.6f), OutlineThickness = 3f })
            .Place(36f, 252f, 1008f, 1078f);
        var sparks = new (float X, float Y, float Size)[] { (120, 1372, 18), (980, 236, 22), (960, 1700, 14), (70, 1880, 20), (1010, 1372, 16), (560, 230, 12), (520, 1890, 12) };
        foreach (var (x, y, size) in sparks)
            Add(new UiShape("Spark", UiShapeKind.Star) { Color = Color.White.WithAlpha(0.5f), Points = 4, InnerRatio = 0.3f }).Center(Vector2.Zero, new(x, y), new(size * 2f, size * 2f));
    }

    private static void DrawBackArrow(UiDrawContext ctx, RectF box, Color color)
    {
        float t = box.Width * 0.16f;
        var tip = new Vector2(box.X + box.Width * 0.2f, box.Center.Y);
        ctx.Device.DrawLine(tip, new Vector2(box.X + box.Width * 0.62f, box.Y + box.Height * 0.08f), t, color);
        ctx.Device.DrawLine(tip, new Vector2(box.X + box.Width * 0.62f, box.Bottom - box.Height * 0.08f), t, color);
        ctx.Device.DrawCircle(tip, t / 2f, color);
    }
}
