using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;

namespace Glimmerstep;

/// <summary>The video network of the session: rewarded videos on request and the result screen's interstitials.</summary>
public interface IRewardedVideoSource
{
    /// <summary>Whether a rewarded video could be shown now.</summary>
    bool RewardVideoAvailable { get; }

    /// <summary>Shows a rewarded video; later exactly one of the callbacks runs on the main thread (onFailed at once when none is ready).</summary>
    void ShowRewardVideo(RewardType type, Action? onWatched, Action? onFailed);

    /// <summary>Shows an interstitial when one is ready; false (and nothing shown) otherwise.</summary>
    bool ShowInterstitial();

    /// <summary>An interstitial played to its end.</summary>
    event Action? InterstitialWatched;
}

/// <summary>Until an ad network is plugged in there is never a video, so a loss goes straight to the result.</summary>
public sealed class NoRewardedVideo : IRewardedVideoSource
{
    public static readonly NoRewardedVideo Instance = new();

    public bool RewardVideoAvailable => false;

    public void ShowRewardVideo(RewardType type, Action? onWatched, Action? onFailed) => onFailed?.Invoke();

    public bool ShowInterstitial() => false;

    public event Action? InterstitialWatched { add { } remove { } }
}

/// <summary>
/// Turns an imported song's audio into notes, kept under the song's id for later plays; delivers null when
/// the audio cannot be analysed.
/// </summary>
public interface IBeatDetector
{
    void Generate(AudioClip clip, SongInfo song, Action<float> progress, Action<List<NoteData>?> callback);
}

/// <summary>The revival offer's screen: what it shows about the lost run.</summary>
public interface IRevivalScreen
{
    void SetInfo(SongInfo song, float percent, int score);
}

/// <summary>The result screen: what it shows, and the score a share sends.</summary>
public interface IResultScreen
{
    void SetInfo(string title, int score, int star, int coin, SongInfo? suggestSongInfo);

    int Score { get; }
}
