/*
 * Turns a captured frame into a PNG file, creating the target folder first and reporting a failed
 * export as an IOException.
 */
using Raylib_cs;

namespace Glimmerstep.Engine.Hosting;

/// <summary>Writes captured frames as PNG through raylib's image encoder (CPU only, no window needed).</summary>
public static class PngFile
{
    public static unsafe void Write(string path, FrameCapture frame)
    {
        // Checked before pinning, because native code reads by width and height, not array length:
        // a 2×2 frame needs 16 bytes.
        if (frame.Pixels.Length < frame.Width * frame.Height * 4) throw new ArgumentException("The frame holds fewer pixels than its size says.", nameof(frame));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        fixed (byte* data = frame.Pixels)
        {
            var image = new Image { Data = data, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write {path}.");
        }
    }
}
