namespace Glimmerstep.Engine;

/// <summary>
/// The layout of one audio file in content time: which decoded frames are the content. Decoders may put frames
/// of lead-in before it and padding after it (MP3); WAV has neither.
/// </summary>
internal sealed record AudioFormat(int SampleRate, int Channels, long ContentFrames, int LeadInFrames)
{
    public double LeadInSeconds => (double)LeadInFrames / SampleRate;
    public double Length => (double)ContentFrames / SampleRate;

    /// <summary>Reads the layout of an .mp3 or .wav file; null with the reason when the file is not one we can play.</summary>
    public static AudioFormat? Read(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return null;
        }

        switch (Path.GetExtension(path).ToLowerInvariant())
        {
            case ".mp3":
                var mp3 = Mp3Info.Read(bytes, out error);
                return mp3 == null ? null : new AudioFormat(mp3.SampleRate, mp3.Channels, mp3.ContentFrames, mp3.LeadInFrames);
            case ".wav":
                var wav = WavInfo.Read(bytes, out error);
                return wav == null ? null : new AudioFormat(wav.SampleRate, wav.Channels, wav.Frames, 0);
            default:
                error = "only .mp3 and .wav files are supported";
                return null;
        }
    }
}
