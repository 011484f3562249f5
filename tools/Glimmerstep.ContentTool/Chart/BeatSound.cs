namespace Glimmerstep.ContentTool.Chart;

/// <summary>
/// The five beat sounds of a chart. Every GM drum falls in one of them; the chart track, the one-shot in the
/// archive and the sound the game plays on a note all carry this name.
/// </summary>
public enum BeatSound { Kick, Snare, HiHat, Crash, Perc }

public static class BeatSounds
{
    public static BeatSound Of(int drumKey) => drumKey switch
    {
        35 or 36 => BeatSound.Kick,
        37 or 38 or 39 or 40 => BeatSound.Snare,
        42 or 44 or 46 or 51 or 53 or 54 or 59 or 69 or 70 or 82 => BeatSound.HiHat,
        49 or 52 or 55 or 57 => BeatSound.Crash,
        _ => BeatSound.Perc,
    };

    /// <summary>How strongly a sound marks the beat; the easiest tab keeps the strongest sound of a moment.</summary>
    public static int Strength(BeatSound sound) => sound switch
    {
        BeatSound.Kick => 4,
        BeatSound.Snare => 3,
        BeatSound.Crash => 2,
        BeatSound.Perc => 1,
        _ => 0,
    };
}
