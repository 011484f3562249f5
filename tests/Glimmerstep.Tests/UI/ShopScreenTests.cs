/*
 * Plays the shop inside a started game and checks that buttons, labels, cells and the profile
 * agree after each tap. xUnit builds a new instance for every test case, so each one starts its
 * own game, waits in the constructor for the main menu, and disposes the game at the end. A test
 * then calls OpenShop with a coin balance and acts through Tap, which aims at a widget's hit
 * rectangle. Results are read both from the Shop widgets and from the ProfileMgr and ShopMgr
 * singletons.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

/// <summary>The shop in the real game: reached from the main menu through "open_shop", driven by taps on its widgets.</summary>
[Collection(EngineCollection.Name)]
public sealed class ShopScreenTests : IDisposable
{
    // Without the first song in the catalogue, a first launch has nothing to start on its own, so the menu stays.
    private const string Catalogue = """{"List":[{"Id":"Other_Song","Name":"Other Song","Path":"Other_Song"}]}""";

    /// <summary>
    /// Field initialisers run before the constructor body, so the game has already been started
    /// when the constructor waits for its event.
    /// </summary>
    private readonly GameStart mGame = new GameStart(songsJson: Catalogue).Start();

    public ShopScreenTests()
    {
        Assert.True(mGame.RunUntilEvent("init_completed"), "the game never reached the main menu");
    }

    public void Dispose() => mGame.Dispose();

    private HeadlessHost Host => mGame.Host;
    private static ProfileMgr Profile => ProfileMgr.Instance;
    private static List<ShopMonsterInfo> Monsters => ShopMgr.Instance.GetMonsters();

    /// <summary>
    /// Writes the balance before the event is sent, so the shop is first shown with it.
    /// Shop.Current is read only after one frame and the check that the view is up.
    /// </summary>
    private Shop OpenShop(int coins)
    {
        Profile.Coin = coins;
        UiEvents.Send("open_shop");
        Host.Step();
        Assert.True(UiRoot.IsViewShown(Shop.ViewName));
        return Shop.Current!;
    }

    private void Tap(UiElement e)
    {
        var at = e.HitRect.Center;
        Host.Tap(at.X, at.Y);
    }

    /// <summary>
    /// Assert.Single fails on no match as well as on two, so every use also checks that exactly one
    /// cell is selected.
    /// </summary>
    private static string? SelectedId(Shop shop) => Assert.Single(shop.MonsterItems, i => i.IsSelected).GetInfo().Id;

    /// <summary>
    /// The price is 30, so 29 is the last balance that must leave the button grey and still, and 30
    /// the first that must wake it.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_buy_button_is_clickable_and_shakes_exactly_from_the_price(int coins, bool canBuy)
    {
        var shop = OpenShop(coins);
        // The shake is seen through the button's offset, so it gets half a second to move away
        // from zero.
        Host.RunFor(0.5f);

        Assert.Equal(canBuy, shop.ButtonBuy.Interactable);
        Assert.Equal(canBuy, shop.IsBuyShaking);
        Assert.Equal(canBuy, shop.ButtonBuy.Offset != Vector2.Zero);
        Assert.Equal("30", shop.BuyLabel.Text);
        Assert.Equal("+20", shop.MoreCoinLabel.Text);
        Assert.Equal(coins.ToString(), shop.HudCoin.TextCoin.Text);
    }

    [Fact]
    public void Buying_with_45_coins_unlocks_one_monster_selects_it_and_counts_down_to_15()
    {
        var shop = OpenShop(45);
        // ToList fixes the ids now. A lazy query would read Locked after the purchase and miss the
        // very monster that was bought.
        var lockedBefore = Monsters.Where(m => m.Locked).Select(m => m.Id).ToList();
        var menu = MainMenu.Current!;
        // The coins were written straight to the profile while the menu already existed, so its
        // button is refreshed before its shake is read.
        menu.RefreshShopButton();
        Assert.True(menu.IsShopButtonShaking);
        Assert.True(shop.IsBuyShaking);

        Tap(shop.ButtonBuy);

        // The test does not know beforehand which monster is bought; it looks for the one id that
        // went from locked to unlocked.
        var bought = Assert.Single(lockedBefore, id => !Monsters.First(m => m.Id == id).Locked);
        var cell = shop.MonsterItems.Single(i => i.GetInfo().Id == bought);
        Assert.False(cell.ItemLock.Visible);
        Assert.Equal(Color.White, cell.Monster.Tint);
        Assert.True(cell.PSAppear.IsPlaying);
        Assert.Equal(bought, SelectedId(shop));
        Assert.Equal(bought, Profile.MonsterId);
        Assert.Equal(15, Profile.Coin);

        Assert.False(shop.ButtonBuy.Interactable);
        Assert.False(shop.IsBuyShaking);
        Assert.Equal(Vector2.Zero, shop.ButtonBuy.Offset);
        Assert.False(menu.IsShopButtonShaking);

        // The profile already holds 45 - 30 = 15 here, but the label counts down over time. The
        // first sample may therefore be slightly below 45.
        var shown = new List<int> { int.Parse(shop.HudCoin.TextCoin.Text) };
        for (float t = 0; t < HudCoin.CountSeconds + 0.1f; t += Host.DefaultDt)
        {
            Host.Step();
            shown.Add(int.Parse(shop.HudCoin.TextCoin.Text));
        }
        Assert.InRange(shown[0], 43, 45);
        Assert.Contains(shown, v => v > 15 && v < 45);
        // Equality with the sorted copy means the label never rises; repeated values are allowed.
        Assert.Equal(shown.OrderByDescending(v => v), shown);
        Assert.Equal(15, shown[^1]);
        Assert.Equal(15, shop.HudCoin.Coin);
        Assert.False(cell.PSAppear.IsPlaying);
    }

    [Fact]
    public void With_every_monster_unlocked_buy_keeps_the_coins_and_the_selection()
    {
        // With nothing left to unlock, 100 coins cover the price but there is nothing to buy, so
        // no coin may be taken.
        foreach (var m in Monsters) ShopMgr.Instance.UnlockMonster(m.Id);
        var shop = OpenShop(100);

        Tap(shop.ButtonBuy);
        Host.RunFor(HudCoin.CountSeconds);

        Assert.Equal(100, Profile.Coin);
        Assert.Equal("100", shop.HudCoin.TextCoin.Text);
        Assert.Equal("gorilla", SelectedId(shop));
        Assert.All(shop.MonsterItems, i => Assert.False(i.PSAppear.IsPlaying));
    }

    [Fact]
    public void A_tap_on_a_greyed_monster_changes_nothing_and_on_an_unlocked_one_selects_it()
    {
        // Unlocked before the shop opens, so the list holds both an unlocked cell besides the
        // selected one and locked cells to tap.
        ShopMgr.Instance.UnlockMonster("owl");
        var shop = OpenShop(0);
        var locked = shop.MonsterItems.First(i => i.GetInfo().Locked);
        Assert.True(locked.ItemLock.Visible);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), locked.Monster.Tint);

        Tap(locked);
        Assert.Equal("gorilla", SelectedId(shop));
        Assert.Equal("gorilla", Profile.MonsterId);

        Tap(shop.MonsterItems.Single(i => i.GetInfo().Id == "owl"));
        Assert.Equal("owl", SelectedId(shop));
        Assert.Equal("owl", Profile.MonsterId);
    }

    [Fact]
    public void Coins_from_a_video_go_through_the_counter_and_wake_the_buy_button()
    {
        var shop = OpenShop(25);
        Assert.False(shop.ButtonBuy.Interactable);

        Tap(shop.ButtonMoreCoin);
        // The tap only has to record which reward is wanted; the coins arrive through the AddCoin
        // call below.
        Assert.Equal(RewardType.Coin, GameMgr.Instance.mCurrentRewardType);
        shop.AddCoin(Config.Firebase.Diamond.VideoEarning); // what the session does once the video was watched

        // 25 + 20 = 45 reaches the profile at once and passes the price of 30, while the label
        // needs the counting time first.
        Assert.Equal(45, Profile.Coin);
        Assert.True(shop.ButtonBuy.Interactable);
        Assert.True(shop.IsBuyShaking);
        Host.RunFor(HudCoin.CountSeconds + 0.1f);
        Assert.Equal("45", shop.HudCoin.TextCoin.Text);
    }

    [Fact]
    public void The_price_label_follows_the_remote_tuning_installed_before_the_first_showing()
    {
        // Set after the game has started but before the shop is opened. A balance of 76 is one
        // short of 77, so the tap must not buy.
        Config.Firebase.Diamond.BossValue = 77;
        var shop = OpenShop(76);

        Assert.Equal("77", shop.BuyLabel.Text);
        Assert.False(shop.ButtonBuy.Interactable);
        Tap(shop.ButtonBuy);
        Assert.Equal(76, Profile.Coin);
    }

    [Fact]
    public void The_back_button_and_the_back_key_return_to_the_main_menu_and_the_cells_are_made_once()
    {
        var shop = OpenShop(0);
        Tap(shop.ButtonBack);
        Assert.True(UiRoot.IsViewShown(MainMenu.ViewName));
        Assert.False(UiRoot.IsViewShown(Shop.ViewName));

        OpenShop(0);
        Host.PressKey(Key.Escape);
        Assert.True(UiRoot.IsViewShown(MainMenu.ViewName));
        Assert.False(UiRoot.IsViewShown(Shop.ViewName));

        OpenShop(0);
        // This is the instance from the first opening, now shown for the third time. Cells made
        // again on each showing would repeat ids and break the match.
        Assert.Equal(Monsters.Select(m => m.Id), shop.MonsterItems.Select(i => i.GetInfo().Id));
        Assert.Equal(3, mGame.Log.Count(line => line.EndsWith("UserPropertiesTracker [screen] : Shop", StringComparison.Ordinal)));
    }
}
