/*
 * Opens the shop from the main menu, buys one monster through the shop's own handler and checks
 * the drawn result. Coins and the unlocked "cat" are set up before the opening event, so the shop
 * starts with them. One screenshot catches the purchase in progress; the measured one waits until
 * the coin counter and the burst have ended. Brightness compares a locked with an unlocked
 * picture, which avoids fixed light levels.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>The real game in a window, from start-up to the shop through "open_shop", with one monster bought.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests
{
    private readonly ITestOutputHelper mOutput;

    public ShopWindowTests(ITestOutputHelper output) => mOutput = output;

    [Fact]
    public void TheShopShowsItsGridButtonsAndCoins()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        window.StartGameAsReturningPlayer();
        window.WaitForMainMenu();

        ProfileMgr.Instance.Coin = 75;
        ShopMgr.Instance.UnlockMonster("cat");
        UiEvents.Send("open_shop");
        // No frame runs between the event and this read, so the shop has to be created while the
        // event is being sent.
        var shop = Shop.Current!;
        Assert.True(window.Frames(3));
        shop.OnBuy();
        Assert.True(window.Wait(0.25));
        ScreenshotCheck.AssertNotBlank(window.Screenshot("shop-buying"));
        Assert.True(window.RunUntil(() => !shop.HudCoin.IsCounting, 5), "the coin count never ended");
        Assert.True(window.Frames(30)); // the bought cell's burst has faded

        var frame = window.Screenshot("shop");
        ScreenshotCheck.AssertNotBlank(frame, minColours: 64, minOffBackground: 0.2);

        // First throws when nothing matches, so at least one monster must still be locked after
        // the purchase.
        var locked = shop.MonsterItems.First(i => i.GetInfo().Locked);
        var unlocked = shop.MonsterItems.First(i => i.GetInfo().Id == "cat");
        float lockedLight = Brightness(frame, locked.Monster.WindowRect);
        float unlockedLight = Brightness(frame, unlocked.Monster.WindowRect);
        mOutput.WriteLine($"brightness: locked {lockedLight:0.000}, unlocked {unlockedLight:0.000}");
        // The test is a ratio: with the locked picture at 0.30, the unlocked one must exceed 0.48.
        Assert.True(unlockedLight > 1.6f * lockedLight, "a locked monster should look dimmed beside an unlocked one");

        var buy = shop.ButtonBuy.HitRect;
        var buyEdge = ScreenshotCheck.PixelAt(frame, (int)(buy.X + buy.Width * 0.06f), (int)buy.Center.Y);
        Assert.True(ScreenshotCheck.Distance(buyEdge, shop.ButtonBuy.Color) < 0.08f, $"the buy button's face is {buyEdge}");
    }

    /// <summary>The mean of each pixel's strongest channel in a box.</summary>
    private static float Brightness(Engine.Hosting.FrameCapture frame, RectF box)
    {
        // Samples every second pixel both ways, a quarter of the box: 100 by 100 pixels give 2500
        // samples. A box with no area gives 0 instead of a division by zero.
        double sum = 0;
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom; y += 2)
        for (int x = (int)box.X; x < (int)box.Right; x += 2)
        {
            var c = ScreenshotCheck.PixelAt(frame, x, y);
            sum += MathF.Max(c.R, MathF.Max(c.G, c.B));
            n++;
        }
        return n == 0 ? 0f : (float)(sum / n);
    }
}
