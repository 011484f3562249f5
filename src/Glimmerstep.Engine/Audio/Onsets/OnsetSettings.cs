namespace Glimmerstep.Engine;

/// <summary>
/// Tuning of the onset detector. The defaults were chosen on the bundled songs against their easiest charts:
/// they keep the onsets a player hears as beats (a rise five times the song's mean above its surroundings, at
/// most one every 0.36 s) and drop the small rises inside sustained sounds.
/// </summary>
public sealed record OnsetSettings
{
    /// <summary>Rate the audio is brought down to before analysis; onsets need no content above its half.</summary>
    public int AnalysisRate { get; init; } = 22050;
    /// <summary>Hop between analysis frames in seconds: the time resolution of the onsets.</summary>
    public double HopSeconds { get; init; } = 0.01;
    /// <summary>Length of an analysis frame in samples (a power of two).</summary>
    public int FrameSize { get; init; } = 1024;
    /// <summary>Lowest and highest frequency of the bands compared between frames.</summary>
    public double MinFrequency { get; init; } = 30;
    public double MaxFrequency { get; init; } = 10000;
    public int BandsPerOctave { get; init; } = 12;
    /// <summary>Weight inside log(1 + weight × magnitude): how much quiet parts count next to loud ones.</summary>
    public double LogWeight { get; init; } = 1;
    /// <summary>Frames back the spectrum is compared with; more than one frame ignores slow swells.</summary>
    public int Lag { get; init; } = 2;
    /// <summary>A peak must be the largest value this long before and after it.</summary>
    public double PeakWindowSeconds { get; init; } = 0.03;
    /// <summary>The local mean a peak must clear is taken over this long before and after it.</summary>
    public double MeanBeforeSeconds { get; init; } = 0.1;
    public double MeanAfterSeconds { get; init; } = 0.07;
    /// <summary>How far above the local mean a peak must rise, in units of the whole song's mean rise.</summary>
    public double Threshold { get; init; } = 5.0;
    /// <summary>
    /// Of onsets closer than this, only the strongest stays. Beats at uneven gaps of 0.33 s left the autopilot
    /// too little time to steer round the course's crystals on the fastest catalogue song; at 0.36 s it won
    /// every catalogue song, and the easiest charts are hardly denser (0.345 s at 174 bpm).
    /// </summary>
    public double MinIntervalSeconds { get; init; } = 0.36;
    /// <summary>
    /// Seconds between a frame's start and the sound that makes its rise, added to every onset: a rise peaks
    /// when the new sound is about two thirds into the frame (measured on click tracks).
    /// </summary>
    public double LatencySeconds { get; init; } = 0.03;
}
