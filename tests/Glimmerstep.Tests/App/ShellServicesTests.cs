/*
 * Checks small helpers around the game. The first class tests text and curve functions that need
 * no engine; the second tests sharing, reminders and the loading view on a bare headless host with
 * texts and UI added but no game started. The test framework builds a new instance per test, so
 * each one gets its own host and disposes it.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.App;

public sealed class TextAndCurveTests
{
    /// <summary>
    /// The match is exact and case-sensitive; an id that is not recognised, in lower case or empty,
    /// falls back to English.
    /// </summary>
    [Theory]
    [InlineData("TEXT_SETTING_LANGUAGE_JA", "japanese")]
    [InlineData("TEXT_SETTING_LANGUAGE_KO", "korean")]
    [InlineData("TEXT_SETTING_LANGUAGE_EN", "english")]
    [InlineData("", "english")]
    [InlineData("text_setting_language_ja", "english")]
    public void Language_ids_name_their_language(string id, string name) => Assert.Equal(name, Utils.LanguageId2Name(id));

    /// <summary>
    /// All values are control points of one curve, whose degree is their count less one. For 0, 10,
    /// 0 at 0.25 the middle weight is 2 x 0.25 x 0.75 = 0.375, which gives 3.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0f, 10f }, 5f)]
    [InlineData(0.5f, new[] { 0f, 10f, 0f }, 5f)]
    [InlineData(0.25f, new[] { 0f, 10f, 0f }, 3.75f)]
    [InlineData(0f, new[] { 3f, -7f, 12f, 1f }, 3f)]
    [InlineData(1f, new[] { 3f, -7f, 12f, 1f }, 1f)]
    [InlineData(0.3f, new[] { 4f }, 4f)]
    public void Bezier_evaluates_the_curve_of_all_values(float t, float[] values, float expected) =>
        Assert.Equal(expected, Utils.Bezier(t, values), 4);

    [Fact]
    public void Bezier_bounds_select_the_control_values_and_reversed_bounds_give_zero()
    {
        // The bounds are inclusive indexes: from 1 on uses 0 and 10 (halfway 5), 0 to 1 uses 100
        // and 0 (50), and 2 to 2 is the single value 10.
        var values = new[] { 100f, 0f, 10f };
        Assert.Equal(5f, Utils.Bezier(0.5f, values, 1), 4);
        Assert.Equal(50f, Utils.Bezier(0.5f, values, 0, 1), 4);
        Assert.Equal(10f, Utils.Bezier(0.5f, values, 2, 2));
        Assert.Equal(0f, Utils.Bezier(0.5f, values, 2, 1));
    }
}

[Collection(EngineCollection.Name)]
public sealed class ShellServicesTests : IDisposable
{
    private readonly TestHost mTest = new();

    public ShellServicesTests()
    {
        // Texts are loaded before the UI is added, and the tests below look up both by key.
        Glimmerstep.Engine.Localization.Load(Path.Combine(TestHost.AssetsRoot, "Localization"));
        UiSystem.AddTo(mTest.Host.Engine);
    }

    public void Dispose() => mTest.Dispose();

    [Fact]
    public void Sharing_copies_the_boast_with_the_store_link_at_the_end_of_the_frame()
    {
        var share = SocialShare.Instance;
        share.AndroidStoreLink = "https://store.example/glimmerstep";

        share.Share(1234);
        // Nothing is shared during the call itself; the work waits for the end of the frame that
        // Step runs.
        Assert.Null(share.LastSharedText);
        mTest.Host.Step();

        const string expected = "New High Score 1234!! Can you beat me? https://store.example/glimmerstep";
        Assert.Equal(expected, share.LastSharedText);
        Assert.Equal(expected, mTest.Host.Window.GetClipboardText());
        Assert.Equal(Utils.GetText("TEXT_TOAST_COPIED"), UiToast.CurrentText);
    }

    [Fact]
    public void A_second_reminder_replaces_the_first_and_its_id_is_kept()
    {
        var reminders = new LocalNotification(new Random(1));
        reminders.AddNotification("Heist");
        int first = PlayerPrefs.GetInt(LocalNotification.PrefsKeyNotifyId, -1);

        // A separate object with another seed adds the second reminder, so the stored id, not a
        // field of the first object, has to link the two.
        new LocalNotification(new Random(2)).AddNotification("Heist");

        var pending = Assert.Single(LocalNotifications.Pending);
        Assert.NotEqual(first, pending.Id);
        Assert.Equal(pending.Id, PlayerPrefs.GetInt(LocalNotification.PrefsKeyNotifyId, -1));
        Assert.Equal("Music time!!!", pending.Title);
        // Due 24 hours after it was added. The clock has moved on slightly since, so the remainder
        // is never above 24.
        Assert.InRange(pending.FireAtUtc - DateTime.UtcNow, TimeSpan.FromHours(23.9), TimeSpan.FromHours(24));
    }

    [Fact]
    public void The_song_name_is_put_in_once_even_when_it_holds_the_mark_itself()
    {
        // The seed picks the text and not every text need name the song, so twenty seeds are tried
        // for one that does.
        var withSong = Enumerable.Range(0, 20)
            .Select(seed => { var r = new LocalNotification(new Random(seed)); r.Setup("[SONG] Remix"); return r.Current.Text; })
            .First(text => text.Contains("Remix"));

        // The name holds "[SONG]" itself; replacing again in the result would expand it a second
        // time.
        Assert.Equal("[NEW] [SONG] Remix is in da house. Play that LIT song now!", withSong);
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.999 shows 99%, so 100% appears only when loading is
    /// complete. The bar keeps the exact fraction.
    /// </summary>
    [Theory]
    [InlineData(1f, "Loading music ... 100%", 1f)]
    [InlineData(0.999f, "Loading music ... 99%", 0.999f)]
    [InlineData(0.457f, "Loading music ... 45%", 0.457f)]
    public void The_loading_line_shows_the_whole_percentage(float progress, string line, float bar)
    {
        var loading = new Loading();
        loading.SetProgressInfo(Utils.GetText("TEXT_LOADING_AUDIO")!, progress);

        Assert.Equal(line, loading.TextInfo.Text);
        Assert.Equal(bar, loading.LoadingBar.Value, 5);
        Assert.True(loading.TextInfo.Visible);
        loading.ShowLoadingError();
        Assert.Equal((false, true), (loading.TextInfo.Visible, loading.ObjectError.Visible));
        loading.HideLoadingError();
        Assert.Equal((false, false), (loading.TextInfo.Visible, loading.ObjectError.Visible));
    }
}
