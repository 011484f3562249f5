using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// The one font of the game: <c>Fonts/GameFont.otf</c> with the characters listed in <c>Fonts/codepoints.txt</c>
/// plus ASCII, rasterised at a few sizes so that any drawn size is at most a little magnified or halved from
/// its raster (one raster scaled over the whole range blurs titles and loses thin strokes in small print).
/// Layout always uses the largest raster's metrics, so a string measures the same share of its size whichever
/// raster draws it. raylib's built-in font stands in when the file is missing.
/// </summary>
internal sealed class GameFont : IDisposable
{
    /// <summary>Raster sizes, smallest first. A size up to 1.25 × a raster is drawn from it.</summary>
    public static readonly int[] RasterSizes = { 20, 48, 88 };
    private const float MaxMagnification = 1.25f;
    public const string FontFile = "Fonts/GameFont.otf";
    public const string CodepointsFile = "Fonts/codepoints.txt";

    private readonly Raster[] mRasters;
    private readonly Raster mLayout;
    private readonly bool mOwned;
    /// <summary>Extra space between letters as a share of the size (the built-in font is drawn with a gap).</summary>
    private readonly float mSpacing;

    private GameFont(Raster[] rasters, bool owned, float spacing)
    {
        mRasters = rasters;
        mLayout = rasters[^1];
        mOwned = owned;
        mSpacing = spacing;
    }

    public bool IsGameFont => mOwned;
    public int GlyphCount => mLayout.Font.GlyphCount;

    public static GameFont Load(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, FontFile);
        if (File.Exists(path))
        {
            var codepoints = ReadCodepoints(Path.Combine(assetsRoot, CodepointsFile));
            var rasters = new List<Raster>();
            foreach (int size in RasterSizes)
            {
                var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) break;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                rasters.Add(new Raster(font));
            }
            if (rasters.Count == RasterSizes.Length) return new GameFont(rasters.ToArray(), owned: true, spacing: 0f);
            foreach (var r in rasters) Raylib.UnloadFont(r.Font);
            Debug.LogWarning($"Could not load {path}; using the built-in font.");
        }
        return new GameFont(new[] { new Raster(Raylib.GetFontDefault()) }, owned: false, spacing: 0.1f);
    }

    /// <summary>Printable ASCII plus every character of the list file (when present), once each, in order.</summary>
    public static int[] ReadCodepoints(string listPath)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        if (File.Exists(listPath))
        {
            foreach (var rune in File.ReadAllText(listPath, Encoding.UTF8).EnumerateRunes())
                if (!Rune.IsControl(rune) && rune.Value != 0xFEFF) set.Add(rune.Value);
        }
        return set.ToArray();
    }

    /// <summary>The raster size text of <paramref name="size"/> pixels is drawn from.</summary>
    public int RasterFor(float size) => Pick(size).Font.BaseSize;

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => Walk(text, Vector2.Zero, size, default, draw: false);

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color tint) => Walk(text, position, size, tint, draw: true);

    private Raster Pick(float size)
    {
        foreach (var r in mRasters)
            if (size <= r.Font.BaseSize * MaxMagnification) return r;
        return mRasters[^1];
    }

    private unsafe Vector2 Walk(ReadOnlySpan<char> text, Vector2 origin, float size, Raylib_cs.Color tint, bool draw)
    {
        var ink = draw ? Pick(size) : mLayout;
        float layoutScale = size / mLayout.Font.BaseSize;
        float inkScale = size / ink.Font.BaseSize;
        float gap = size * mSpacing;
        float x = 0f, widest = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n')
            {
                lines++;
                x = 0f;
                continue;
            }
            if (cp == '\r') continue;
            int g = mLayout.IndexOf(cp);
            var glyph = mLayout.Font.Glyphs[g];
            var rec = mLayout.Font.Recs[g];
            if (draw && cp != ' ' && cp != '\t')
                ink.DrawGlyph(ink.IndexOf(cp), new Vector2(origin.X + x, origin.Y + (lines - 1) * size), inkScale, tint);
            float advance = (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * layoutScale;
            widest = MathF.Max(widest, x + advance);
            x += advance + gap;
        }
        return new Vector2(widest, lines * size);
    }

    public void Dispose()
    {
        if (!mOwned) return;
        foreach (var r in mRasters) Raylib.UnloadFont(r.Font);
    }

    /// <summary>One rasterised size of the font and its codepoint → glyph lookup.</summary>
    private sealed class Raster
    {
        private readonly Dictionary<int, int> mGlyphIndex;
        private readonly int mMissingGlyph;

        public unsafe Raster(Font font)
        {
            Font = font;
            mGlyphIndex = new Dictionary<int, int>(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++) mGlyphIndex.TryAdd(font.Glyphs[i].Value, i);
            mMissingGlyph = mGlyphIndex.GetValueOrDefault('?', 0);
        }

        public Font Font { get; }

        public int IndexOf(int codepoint) => mGlyphIndex.TryGetValue(codepoint, out var found) ? found : mMissingGlyph;

        public unsafe void DrawGlyph(int index, Vector2 at, float scale, Raylib_cs.Color tint)
        {
            var glyph = Font.Glyphs[index];
            var rec = Font.Recs[index];
            // The atlas keeps a padding around each glyph for filtering; take it along so edges stay soft.
            float pad = Font.GlyphPadding;
            var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
            var dst = new Rectangle(at.X + (glyph.OffsetX - pad) * scale, at.Y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
            Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
        }
    }
}
