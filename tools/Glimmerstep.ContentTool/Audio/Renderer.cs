using MeltySynth;

namespace Glimmerstep.ContentTool.Audio;

/// <summary>Renders MIDI through the GM SoundFont: whole songs, and single drum hits for the beat sounds.</summary>
public sealed class Renderer(SoundFont soundFont)
{
    public const int SampleRate = 44100;
    private const float Silence = 0.0005f;

    /// <summary>The song as stereo PCM from its first tick, with the reverb tail let ring out.</summary>
    public float[][] RenderSong(byte[] midi)
    {
        var synth = new Synthesizer(soundFont, new SynthesizerSettings(SampleRate));
        var sequencer = new MidiFileSequencer(synth);
        var file = new MidiFile(new MemoryStream(midi));
        sequencer.Play(file, false);
        int frames = (int)((file.Length.TotalSeconds + 3) * SampleRate);
        var left = new float[frames];
        var right = new float[frames];
        sequencer.Render(left, right);
        int end = Math.Max((int)(file.Length.TotalSeconds * SampleRate), LastAudible(left, right) + SampleRate / 5);
        end = Math.Min(end, frames);
        return [left[..end], right[..end]];
    }

    /// <summary>One drum of a kit, struck once, as a mono one-shot trimmed to its audible length.</summary>
    public float[] RenderDrum(int kit, int key, int velocity = 110)
    {
        var synth = new Synthesizer(soundFont, new SynthesizerSettings(SampleRate) { EnableReverbAndChorus = false });
        synth.ProcessMidiMessage(9, 0xC0, kit, 0);
        synth.NoteOn(9, key, velocity);
        int frames = SampleRate * 3 / 2;
        var left = new float[frames];
        var right = new float[frames];
        synth.Render(left.AsSpan(0, SampleRate / 10), right.AsSpan(0, SampleRate / 10));
        synth.NoteOff(9, key);
        synth.Render(left.AsSpan(SampleRate / 10), right.AsSpan(SampleRate / 10));
        var mono = new float[frames];
        for (int i = 0; i < frames; i++) mono[i] = (left[i] + right[i]) * 0.5f;
        int end = Math.Min(frames, LastAudible(mono, mono) + 1);
        var shot = mono[..Math.Max(end, SampleRate / 20)];
        int fade = Math.Min(shot.Length, SampleRate / 100);
        for (int i = 0; i < fade; i++) shot[shot.Length - 1 - i] *= i / (float)fade;
        Master.Normalise([shot], 0.9f);
        return shot;
    }

    private static int LastAudible(float[] left, float[] right)
    {
        for (int i = left.Length - 1; i >= 0; i--)
            if (Math.Abs(left[i]) > Silence || Math.Abs(right[i]) > Silence) return i;
        return 0;
    }
}

/// <summary>A small mastering stage: level the mix so its loud passages sit near full scale, rounding off the rare peaks.</summary>
public static class Master
{
    private const float Knee = 0.8f;

    public static void Finish(float[][] channels)
    {
        // Level by a high percentile rather than the single loudest sample, then soften what pokes above the knee.
        var magnitudes = channels.SelectMany(c => c.Where((_, i) => i % 7 == 0)).Select(Math.Abs).Order().ToArray();
        float reference = magnitudes.Length == 0 ? 1 : magnitudes[(int)(magnitudes.Length * 0.9995)];
        float gain = reference > 0 ? Knee / reference : 1;
        foreach (var c in channels)
            for (int i = 0; i < c.Length; i++)
                c[i] = SoftClip(c[i] * gain);
    }

    public static void Normalise(float[][] channels, float peak)
    {
        float max = channels.Max(c => c.Length == 0 ? 0 : c.Max(Math.Abs));
        if (max <= 0) return;
        foreach (var c in channels)
            for (int i = 0; i < c.Length; i++) c[i] *= peak / max;
    }

    private static float SoftClip(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee) return x;
        float over = (a - Knee) / (1 - Knee);
        return Math.Sign(x) * (Knee + (1 - Knee) * 0.98f * MathF.Tanh(over));
    }
}
