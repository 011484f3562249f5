/*
 * Tests the in-game view without a running song: values are set directly and the texts, stars and
 * flyer position are read back. Progress is applied on the next stepped frame, so the tests check
 * both before and after Host.Step. mStarsEarned records the StarEarned events, which shows the
 * order of the stars as well as their number.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;
using Glimmerstep.Tests.UI;

namespace Glimmerstep.Tests.Session;

/// <summary>The in-game view's combo words, progress stars and flyer, and the coin counter.</summary>
[Collection(EngineCollection.Name)]
public sealed class IngameHudTests : UiFixture
{
    private readonly Ingame mHud;
    private readonly List<int> mStarsEarned = new();

    public IngameHudTests()
    {
        // Must be set before the view is built, since the view takes its combo words then.
        Glimmerstep.Engine.Localization.CurrentLanguage = "english";
        mHud = Shown(new Ingame());
        mHud.IngameProgress.StarEarned += mStarsEarned.Add;
    }

    /// <summary>
    /// The words run out at a combo of 6. Beyond that the surplus is appended, so 9 shows +3 and 20
    /// shows +14; zero and negative combos show nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    [InlineData(1, "GREAT")]
    [InlineData(6, "INCREDIBLE")]
    [InlineData(7, "INCREDIBLE +1")]
    [InlineData(9, "INCREDIBLE +3")]
    [InlineData(20, "INCREDIBLE +14")]
    public void The_combo_word_grows_with_the_run_and_counts_on_past_the_last_word(int combo, string shown)
    {
        mHud.SetCombo(combo);
        Assert.Equal(shown, mHud.TextCombo.Text);
    }

    [Fact]
    public void The_combo_words_are_taken_once_and_keep_their_language()
    {
        Glimmerstep.Engine.Localization.CurrentLanguage = "japanese";
        mHud.SetCombo(1);
        Assert.Equal("GREAT", mHud.TextCombo.Text);
    }

    /// <summary>
    /// 0.4f already earns its star, but 0.7f still gives one star, and the next float above it,
    /// 0.70000005f, gives two.
    /// </summary>
    [Theory]
    [InlineData(0.3999f, 0)]
    [InlineData(0.4f, 1)]
    [InlineData(0.7f, 1)]
    [InlineData(0.70000005f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 3)]
    public void Stars_are_earned_at_forty_seventy_and_a_hundred_percent(float progress, int stars)
    {
        mHud.SetProgress(progress);
        Assert.Equal(0, mHud.GetStars()); // shown on the next frame
        Test.Host.Step();

        Assert.Equal(stars, mHud.GetStars());
        Assert.Equal(progress, mHud.IngameProgress.ProgessBar.Value);
    }

    [Fact]
    public void A_jump_from_zero_to_the_end_earns_all_three_stars_in_one_frame()
    {
        mHud.SetProgress(0f);
        Test.Host.Step();
        mHud.SetProgress(1f);
        Test.Host.Step();

        Assert.Equal(new[] { 1, 2, 3 }, mStarsEarned);
        // The flyer's range is centred on zero, so full progress puts it at half its travel.
        Assert.Equal(IngameProgress.FlyerTravel / 2f, mHud.IngameProgress.FlyerPosition);
    }

    [Fact]
    public void Only_the_last_value_of_a_frame_is_shown()
    {
        // Had this value been shown even briefly, it would have earned a star, as it lies above
        // 0.4.
        mHud.SetProgress(0.5f);
        mHud.SetProgress(0.2f);
        Test.Host.Step();

        Assert.Equal(0, mHud.GetStars());
        Assert.Equal(0.2f, mHud.IngameProgress.ProgessBar.Value);
        // With a travel of 500 centred on zero, 0.2 gives 100 - 250 = -150.
        Assert.Equal(0.2f * 500f - 250f, mHud.IngameProgress.FlyerPosition, 3);
    }

    [Fact]
    public void A_revival_at_eighty_percent_clears_the_stars_and_earns_the_two_back_on_the_next_frame()
    {
        mHud.SetProgress(0.8f);
        Test.Host.Step();
        mStarsEarned.Clear();

        // Setting zero clears the stars at once, without waiting for a frame, as the count read
        // below shows. The 0.8 set after it is what the next frame displays.
        mHud.SetProgress(0f);
        mHud.SetProgress(0.8f);
        Assert.Equal(0, mHud.GetStars());
        Test.Host.Step();

        Assert.Equal(new[] { 1, 2 }, mStarsEarned);
        Assert.Equal(0.8f, mHud.IngameProgress.ProgessBar.Value);
    }

    [Fact]
    public void The_coin_counter_sets_the_profile_at_once_and_counts_the_text_down_over_two_seconds()
    {
        var coins = new HudCoin();
        mHud.Add(coins);
        coins.SetCoin(100);

        coins.AddCoin(-30);
        Assert.Equal(70, ProfileMgr.Instance.Coin);
        Test.Host.RunFor(1f);
        Assert.InRange(int.Parse(coins.TextCoin.Text), 71, 99);
        // The counter's own Coin keeps the old amount while the text is moving; only the profile
        // has changed already.
        Assert.Equal(100, coins.Coin);
        // Brings the total to 2.05 s, just past the end of the count.
        Test.Host.RunFor(1.05f);

        Assert.Equal("70", coins.TextCoin.Text);
        Assert.Equal(70, coins.Coin);
    }
}
