/*
 * Follows one player through two launches that share a data directory. The first launch earns
 * coins by winning a song, spends some on a monster, switches the language and quits; the second
 * must find all of it again. Values that depend on the run, the coin balance and the bought
 * monster, are carried across in locals, and the rest is compared with fixed expectations.
 */
using Defines;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Support;
using Terms = Glimmerstep.Engine.Localization;

namespace Glimmerstep.Tests.Flows;

/// <summary>A player's whole evening: launch, play a song from the list, go home, shop, change the language, come back tomorrow.</summary>
[Collection(EngineCollection.Name)]
public sealed class WholeGameTests
{
    private static GameMgr Session => GameMgr.Instance;

    [Fact]
    public void A_song_played_from_its_row_shows_its_stars_back_in_the_list_and_a_restart_keeps_coins_stars_monster_and_language()
    {
        // Declared outside the first game's block so that it outlives that game; disposing a
        // FlowGame must leave a directory it was handed in place for the restart.
        using var data = new TempDir();
        int coins;
        string boughtMonster;
        using (var game = new FlowGame(data))
        {
            // A fresh profile shows no stars, so the three lit ones later must come from this run.
            Assert.Equal(new[] { false, false, false }, FlowGame.Row(FixtureSong.Id).m_ObjectStars.Select(s => s.Visible));

            game.PlayFromList(FixtureSong.Id);
            Assert.Equal(FixtureSong.Id, Session.mSongCurrent?.Id);
            Assert.True(game.AutoplayToResult(), "the autopilot lost the fixture song");

            var result = (Result)UiRoot.GetView(Result.ViewName)!;
            Assert.True(UiRoot.IsViewShown(Result.ViewName));
            Assert.Equal(3, result.Stars);
            // Precondition for the purchase below: the balance has to cover the monster's price.
            Assert.True(Session.mCoin >= Config.Firebase.Diamond.BossValue, "a won run of the fixture song should pay for a monster: " + Session.mCoin);

            game.TapButton("ButtonHome");
            Assert.NotNull(game.Game.TimeOf("home_finish"));
            Assert.True(UiRoot.IsViewShown(MainMenu.ViewName));
            Assert.False(UiRoot.IsViewShown(Result.ViewName));
            game.Game.Host.RunFor(1.2f); // the list scrolls back to the song just played
            Assert.Equal(new[] { true, true, true }, FlowGame.Row(FixtureSong.Id).m_ObjectStars.Select(s => s.Visible));

            // Spend the run's coins on a monster, through the shop's own buttons.
            game.Tap(FlowGame.Menu.ButtonShop);
            Assert.True(UiRoot.IsViewShown(Shop.ViewName));
            // Read just before buying, so the next check measures the price alone and not the
            // run's reward.
            int before = ProfileMgr.Instance.Coin;
            game.Tap(Shop.Current!.ButtonBuy);
            Assert.Equal(before - Config.Firebase.Diamond.BossValue, ProfileMgr.Instance.Coin);
            boughtMonster = ProfileMgr.Instance.MonsterId;
            Assert.NotEqual("gorilla", boughtMonster);
            Assert.False(ShopMgr.Instance.GetMonsters().Single(m => m.Id == boughtMonster).Locked);
            game.Tap(Shop.Current.ButtonBack);
            Assert.True(UiRoot.IsViewShown(MainMenu.ViewName));

            game.Tap(FlowGame.Menu.ButtonSettings);
            game.TapButton("Language_TEXT_SETTING_LANGUAGE_KO");
            Assert.Equal("korean", Terms.CurrentLanguage);
            game.TapButton("ButtonClose");
            // Taken after the last change to the balance and before quitting, because this is the
            // amount the restart must show.
            coins = ProfileMgr.Instance.Coin;
            // Quitting is what triggers the save; leaving the block would only dispose the game.
            game.Quit();
        }

        using var again = new FlowGame(data);
        Assert.Equal(coins, ProfileMgr.Instance.Coin);
        Assert.Equal(coins.ToString(), FlowGame.Menu.HudCoin.TextCoin.Text);
        Assert.Equal("korean", Terms.CurrentLanguage);
        Assert.Equal(Terms.GetTranslation("TEXT_TAB_ALL").ToUpperInvariant(), FlowGame.Menu.Tabs.TabItems[0].Title.Text);
        Assert.Equal(boughtMonster, ProfileMgr.Instance.MonsterId);
        Assert.False(ShopMgr.Instance.GetMonsters().Single(m => m.Id == boughtMonster).Locked);
        // Exactly two are unlocked: the bought monster and one other, so the restart neither loses
        // nor adds any.
        Assert.Equal(2, ShopMgr.Instance.GetMonsters().Count(m => !m.Locked));
        var song = SongMgr.Instance.SongList.Single(s => s.Id == FixtureSong.Id);
        Assert.Equal((3, 100, true), (song.Star, song.Percent, song.Completed));
        Assert.False(ProfileMgr.Instance.IsFirstLaunch);
        Assert.Equal(FixtureSong.Id, ProfileMgr.Instance.LastSongId);
        // Gives the list time to scroll to the last played song, since Row fails when the song's
        // row is not on screen.
        again.Game.Host.RunFor(1.2f);
        Assert.Equal(new[] { true, true, true }, FlowGame.Row(FixtureSong.Id).m_ObjectStars.Select(s => s.Visible));
    }
}
