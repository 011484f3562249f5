/*
 * Loads audio fixtures through AudioClip.Load and checks content timing, reported format,
 * unloading and the refusal of input that cannot be decoded. The timing tests pass the mono
 * samples to AudioFixtures.FindClicks and compare the times it returns with ClickTimes, within one
 * millisecond. Tests that need a file with the wrong name or a missing end build it in a TempDir
 * from a fixture, so the committed files stay as they are.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Audio;

[Collection(EngineCollection.Name)] // its log listener must not meet an engine start that clears listeners
public sealed class AudioClipTests
{
    private const double OneMillisecond = 0.001;

    /// <summary>The clicks come out where they were written: the decoder's lead-in is not part of content time.</summary>
    [Theory]
    [InlineData("clicks.wav", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("clicks.mp3", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("clicks.mp3", AudioClipLoadType.Streaming)]
    public void ClicksOfAClickTrackAreFoundAtTheTimesTheyWereWritten(string fixture, AudioClipLoadType loadType)
    {
        var clip = AudioClip.Load(AudioFixtures.Path(fixture), loadType);

        Assert.NotNull(clip);
        Assert.Equal(AudioFixtures.ClickTrackLength, clip.LengthAsDouble, OneMillisecond);
        var clicks = AudioFixtures.FindClicks(clip.GetMonoSamples()!, clip.Frequency);
        // The count comes first because the loop below runs over the clicks that were found, so
        // lost clicks at the end would otherwise pass unnoticed.
        Assert.Equal(AudioFixtures.ClickTimes.Length, clicks.Count);
        for (int i = 0; i < clicks.Count; i++) Assert.Equal(AudioFixtures.ClickTimes[i], clicks[i], OneMillisecond);
    }

    [Fact]
    public void AnUntaggedMp3LosesOnlyTheDecoderDelay()
    {
        // Without a tag the encoder's own delay (576 samples for lame) cannot be known and stays in the content.
        var clip = AudioClip.Load(AudioFixtures.Path("clicks-untagged.mp3"))!;
        var clicks = AudioFixtures.FindClicks(clip.GetMonoSamples()!, clip.Frequency);
        // 576 / 44100 is about 13 ms, so the first click is expected near 0.263 s; the 1 ms
        // tolerance is small enough to tell that from 0.25 s.
        Assert.Equal(AudioFixtures.ClickTimes[0] + 576.0 / 44100, clicks[0], OneMillisecond);
    }

    [Fact]
    public void ClipReportsItsFormatAndUnloadsItsSamples()
    {
        var clip = AudioClip.Load(AudioFixtures.Path("beat.wav"))!;

        // 2205 samples at 22050 Hz in one channel give the 0.1 s length.
        Assert.Equal((22050, 1, 2205L, 0.1f), (clip.Frequency, clip.Channels, clip.Samples, clip.Length));
        Assert.Equal(2205, clip.GetSamples()!.Length);
        clip.UnloadAudioData();
        Assert.False(clip.IsAudioDataLoaded);
        Assert.Null(clip.GetSamples());
        // The length has to outlive the samples, so it cannot be computed from the sample buffer
        // on demand.
        Assert.Equal(0.1f, clip.Length);
    }

    [Fact]
    public void AStreamedClipKnowsItsLengthWithoutDecoding()
    {
        var clip = AudioClip.Load(AudioFixtures.Path("clicks.mp3"), AudioClipLoadType.Streaming)!;
        Assert.False(clip.IsAudioDataLoaded);
        Assert.Equal(AudioFixtures.ClickTrackLength, clip.LengthAsDouble, 1e-9);
    }

    [Theory]
    [InlineData("missing.mp3", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("missing.mp3", AudioClipLoadType.Streaming)]
    [InlineData("not-audio.mp3", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("not-audio.mp3", AudioClipLoadType.Streaming)]
    [InlineData("empty.mp3", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("empty.mp3", AudioClipLoadType.Streaming)]
    [InlineData("make-fixtures.py", AudioClipLoadType.DecompressOnLoad)]
    public void FilesThatAreNotAudioLoadAsNullWithAWarning(string fixture, AudioClipLoadType loadType)
    {
        using var log = new LogCapture();
        Assert.Null(AudioClip.Load(AudioFixtures.Path(fixture), loadType));
        // The "or" belongs to the pattern and binds tighter than &&, so the file name must appear
        // in the message at either level.
        Assert.Contains(log.Lines, l => l.Type is LogType.Warning or LogType.Error && l.Text.Contains(fixture));
    }

    [Fact]
    public void AWavFileUnderAnMp3NameIsRefused()
    {
        using var dir = new TempDir();
        var path = dir.File("disguised.mp3");
        File.Copy(AudioFixtures.Path("beat.wav"), path);
        Assert.Null(AudioClip.Load(path));
    }

    [Fact]
    public void ATruncatedMp3KeepsTheFramesItHas()
    {
        using var dir = new TempDir();
        var path = dir.File("cut.mp3");
        var whole = File.ReadAllBytes(AudioFixtures.Path("clicks.mp3"));
        // Half the bytes of a 2 s track hold roughly 1 s; the range below leaves room for the
        // lead-in and for a frame cut in two.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);

        var clip = AudioClip.Load(path);

        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.8f, 1.1f);
        // The reported count must match what decoding really yields; the two numbers are
        // comparable because this track has one channel.
        Assert.Equal(clip.Samples, clip.GetSamples()!.Length);
    }
}
