using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Session;

/// <summary>The run's score, combo and coins as judged notes come in, and completion as a whole percentage.</summary>
[Collection(EngineCollection.Name)]
public sealed class ScoringTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly GameMgr mSession = new GameObject(nameof(GameMgr)).AddComponent<GameMgr>();

    public void Dispose() => mTest.Dispose();

    /// <summary>P is a perfect hit, M any other judged note; each step's score gain is listed in order.</summary>
    [Theory]
    [InlineData("PPMP", new[] { 1, 2, 1, 1 }, 1, 3)]
    [InlineData("PPPP", new[] { 1, 2, 3, 4 }, 4, 4)]
    [InlineData("MMM", new[] { 1, 1, 1 }, 0, 0)]
    [InlineData("MPPMPPP", new[] { 1, 1, 2, 1, 1, 2, 3 }, 3, 5)]
    public void A_perfect_hit_scores_the_combo_and_a_coin_and_a_miss_scores_one_and_breaks_it(string hits, int[] gains, int combo, int coins)
    {
        ProfileMgr.Instance.Coin = 10;
        var seen = new List<int>();
        foreach (char hit in hits)
        {
            int before = mSession.mScore;
            mSession.OnGameScore(hit == 'P');
            seen.Add(mSession.mScore - before);
        }

        Assert.Equal(gains, seen);
        Assert.Equal((gains.Sum(), combo, coins), (mSession.mScore, mSession.mCombo, mSession.mCoin));
        Assert.Equal(10 + coins, ProfileMgr.Instance.Coin);
    }

    [Theory]
    [InlineData(0.999f, 99)]
    [InlineData(0.379f, 37)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    public void Completion_is_truncated_to_a_whole_percentage(float fraction, int percent) =>
        Assert.Equal(percent, GameMgr.WholePercent(fraction));
}
