using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;

namespace Glimmerstep;

/// <summary>Whether a rewarded video could be shown now; the ad layer answers it.</summary>
public interface IRewardedVideoSource
{
    bool RewardVideoAvailable { get; }
}

/// <summary>Until an ad network is plugged in there is never a video, so a loss goes straight to the result.</summary>
public sealed class NoRewardedVideo : IRewardedVideoSource
{
    public static readonly NoRewardedVideo Instance = new();

    public bool RewardVideoAvailable => false;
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
