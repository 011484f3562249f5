/*
 * Checks that a SoundPlayer counts as playing for exactly its clip's length of stepped time.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class SoundPlayerTests : IDisposable
{
    private readonly TestHost mTest = new();

    public void Dispose() => mTest.Dispose();

    [Fact]
    public void APlayLastsTheClipsLengthOnTheClock()
    {
        var sound = new GameObject("beat").AddComponent<SoundPlayer>();
        sound.Clip = AudioClip.Load(AudioFixtures.Path("beat.wav")); // 0.1 s
        Assert.False(sound.IsPlaying);

        sound.Play();
        mTest.Host.Steps(5, 1f / 60f);
        Assert.True(sound.IsPlaying);
        sound.Play(); // a second play restarts the count
        mTest.Host.Steps(5, 1f / 60f);
        Assert.True(sound.IsPlaying);
        // Seven frames since the second play make 0.117 s, past the 0.1 s clip. Counted from the
        // first play, the sound would already have ended at the check above, after ten frames.
        mTest.Host.Steps(2, 1f / 60f);
        Assert.False(sound.IsPlaying);

        sound.Play();
        sound.Stop();
        Assert.False(sound.IsPlaying);
    }
}
