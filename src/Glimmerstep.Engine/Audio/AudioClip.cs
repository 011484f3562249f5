namespace Glimmerstep.Engine;

/// <summary>How a clip keeps its audio: decoded into memory at once, or read from its file while it plays.</summary>
public enum AudioClipLoadType { DecompressOnLoad, Streaming }

/// <summary>
/// Audio loaded from an .mp3 or .wav file. Lengths, positions and samples count in content time: 0 is the first
/// sample the file's author made, whatever lead-in the decoder puts before it.
/// </summary>
public sealed class AudioClip
{
    private readonly AudioFormat mFormat;
    private float[]? mSamples;

    private AudioClip(string path, AudioFormat format, AudioClipLoadType loadType, float[]? samples)
    {
        FilePath = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        mFormat = format;
        LoadType = loadType;
        mSamples = samples;
    }

    public string Name { get; set; }
    public string FilePath { get; }
    public AudioClipLoadType LoadType { get; }
    /// <summary>Seconds of content, without the decoder's lead-in or the encoder's padding.</summary>
    public float Length => (float)mFormat.Length;
    public double LengthAsDouble => mFormat.Length;
    public int Frequency => mFormat.SampleRate;
    public int Channels => mFormat.Channels;
    /// <summary>Frames of content (one sample per channel each).</summary>
    public long Samples => mFormat.ContentFrames;
    /// <summary>True while decoded samples are held in memory.</summary>
    public bool IsAudioDataLoaded => mSamples != null;

    internal AudioFormat Format => mFormat;

    /// <summary>
    /// Loads a clip; a streamed one only reads its file's layout now. On failure logs a warning and answers null.
    /// </summary>
    public static AudioClip? Load(string path, AudioClipLoadType loadType = AudioClipLoadType.DecompressOnLoad)
    {
        var format = AudioFormat.Read(path, out var error);
        if (format == null)
        {
            Debug.LogWarning($"Audio clip could not be loaded: {path}: {error}");
            return null;
        }
        float[]? samples = null;
        if (loadType == AudioClipLoadType.DecompressOnLoad)
        {
            samples = AudioDecoder.Decode(path, format);
            if (samples == null)
            {
                Debug.LogWarning($"Audio clip could not be decoded: {path}");
                return null;
            }
        }
        return new AudioClip(path, format, loadType, samples);
    }

    /// <summary>
    /// Interleaved float samples of the whole content. A streamed clip decodes its file for each call (analysis
    /// wants it once) without keeping the result; null when decoding fails or the data was unloaded.
    /// </summary>
    public float[]? GetSamples()
    {
        if (mSamples != null) return mSamples;
        if (LoadType != AudioClipLoadType.Streaming) return null;
        var decoded = AudioDecoder.Decode(FilePath, mFormat);
        if (decoded == null) Debug.LogWarning($"Audio clip could not be decoded: {FilePath}");
        return decoded;
    }

    /// <summary>The content mixed down to one channel (the mean of the channels).</summary>
    public float[]? GetMonoSamples()
    {
        var all = GetSamples();
        if (all == null || Channels == 1) return all;
        var mono = new float[all.Length / Channels];
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (int c = 0; c < Channels; c++) sum += all[f * Channels + c];
            mono[f] = sum / Channels;
        }
        return mono;
    }

    /// <summary>Releases decoded samples. Length and format stay known; a streamed clip can still play.</summary>
    public void UnloadAudioData() => mSamples = null;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
