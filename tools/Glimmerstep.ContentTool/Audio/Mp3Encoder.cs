/*
 * Passes a WAV through temporary files to the lame program and returns the MP3 bytes, throwing
 * with lame's error text when it exits with a failure.
 */
using System.Diagnostics;

namespace Glimmerstep.ContentTool.Audio;

/// <summary>Encodes WAV to MP3 with the lame program (VBR; lame writes the tag that records its lead-in).</summary>
public static class Mp3Encoder
{
    public static byte[] Encode(byte[] wav, string quality = "5")
    {
        // GetTempFileName creates both files at once, so both are deleted in the finally block
        // even if lame never starts.
        string input = Path.GetTempFileName(), output = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(input, wav);
            var start = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { "--quiet", "-V", quality, "--noreplaygain", input, output })
                start.ArgumentList.Add(arg);
            using var lame = Process.Start(start) ?? throw new InvalidOperationException("lame could not be started");
            // Read before waiting: lame would block on a full error pipe and never exit.
            string errors = lame.StandardError.ReadToEnd();
            lame.WaitForExit();
            if (lame.ExitCode != 0) throw new InvalidOperationException($"lame failed ({lame.ExitCode}): {errors}");
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(input);
            File.Delete(output);
        }
    }
}
