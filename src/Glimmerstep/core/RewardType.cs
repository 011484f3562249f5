namespace Defines;

/// <summary>Why a rewarded video is shown; the values are sent in analytics and never change.</summary>
public enum RewardType
{
    Ruby = 0,
    UnlockSong = 1,
    Continue = 2,
    ImportSong = 3,
    Coin = 4,
}
