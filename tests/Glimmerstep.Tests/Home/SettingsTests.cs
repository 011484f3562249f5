/*
 * Checks that choices made in the settings popup act at once and survive a restart, and that older
 * saved settings still load with sensible values. The restart is played by two HomeGame objects on
 * one data folder: the first takes the button presses and is disposed, then the second must
 * restore language, volumes and full screen. Both work on the same static state, so they may not
 * overlap.
 */
using Glimmerstep.Engine;
using Terms = Glimmerstep.Engine.Localization;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Home;

[Collection(EngineCollection.Name)]
public sealed class SettingsTests
{
    [Fact]
    public void A_language_chosen_in_settings_shows_at_once_and_comes_back_after_a_restart()
    {
        // Declared first and thus disposed last, the folder outlives both games.
        using var data = new TempDir();
        using (var home = new HomeGame(dataDir: data))
        {
            Assert.True(UiRoot.ClickButton("ButtonSettings"));
            Assert.True(UiRoot.IsPopupShown(SettingsPopup.PopupName));

            Assert.True(UiRoot.ClickButton("Language_TEXT_SETTING_LANGUAGE_JA"));

            Assert.Equal("japanese", Terms.CurrentLanguage);
            Assert.Equal(Terms.GetTranslation("TEXT_TAB_ALL").ToUpperInvariant(), home.Menu.Tabs.TabItems[0].Title.Text);
            // Without this, a missing Japanese term that fell back to English on both sides would
            // pass the comparison above.
            Assert.NotEqual("ALL SONGS", home.Menu.Tabs.TabItems[0].Title.Text);
            Assert.Equal(Terms.GetTranslation("TEXT_PLAY"), home.Menu.ButtonQuickPlay.Find<UiText>("Label")!.Text);
            Assert.Equal("TEXT_SETTING_LANGUAGE_JA", ProfileMgr.Instance.Language);

            Assert.True(UiRoot.ClickButton("MusicDown"));
            Assert.True(UiRoot.ClickButton("MusicDown"));
            Assert.True(UiRoot.ClickButton("EffectsDown"));
            // Each press takes off 0.1, so two give 0.8 and the single effects press gives 0.9;
            // three decimals allow for float rounding.
            Assert.Equal(0.8f, AudioMix.MusicVolume, 3);
            Assert.True(UiRoot.ClickButton("ButtonFullScreen"));
            Assert.True(EngineRuntime.Current.Window.IsFullscreen);
            Assert.True(UiRoot.ClickButton("ButtonClose"));
            Assert.False(UiRoot.IsPopupShown(SettingsPopup.PopupName));
        }

        using var again = new HomeGame(dataDir: data);
        Assert.Equal("japanese", Terms.CurrentLanguage);
        Assert.Equal(Terms.GetTranslation("TEXT_TAB_ALL").ToUpperInvariant(), again.Menu.Tabs.TabItems[0].Title.Text);
        Assert.Equal(0.8f, ProfileMgr.Instance.Settings.MusicVolume, 3);
        // Loading the profile isn't enough: the stored volume must also reach the mixer.
        Assert.Equal(0.8f, AudioMix.MusicVolume, 3);
        Assert.Equal(0.9f, AudioMix.EffectsVolume, 3);
        Assert.True(EngineRuntime.Current.Window.IsFullscreen);
    }

    [Fact]
    public void A_settings_record_written_before_the_volumes_existed_keeps_their_defaults()
    {
        // The record has no volume keys; they must come out as 1, not as a float's zero, which
        // would mute the game.
        Assert.True(Defines.GameJson.TryFromJson<ProfileSetting>("""{"Language":"TEXT_SETTING_LANGUAGE_KO","Vibrate":false}""", out var old));
        Assert.Equal("TEXT_SETTING_LANGUAGE_KO", old.Language);
        Assert.Equal(1f, old.MusicVolume);
        Assert.Equal(1f, old.EffectsVolume);
        Assert.False(old.FullScreen);
    }
}
