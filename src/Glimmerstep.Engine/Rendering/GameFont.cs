using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// The one font of the game: <c>Fonts/GameFont.otf</c> rasterised once at a large size with the characters
/// listed in <c>Fonts/codepoints.txt</c> plus ASCII, scaled with bilinear filtering to any size; raylib's
/// built-in font when the file is missing. Drawing and measuring walk the same layout, so they agree.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const int RasterSize = 64;
    public const string FontFile = "Fonts/GameFont.otf";
    public const string CodepointsFile = "Fonts/codepoints.txt";

    private readonly Font mFont;
    private readonly bool mOwned;
    private readonly Dictionary<int, int> mGlyphIndex;
    private readonly int mMissingGlyph;
    /// <summary>Extra space between letters as a share of the size (the built-in font is drawn with a gap).</summary>
    private readonly float mSpacing;

    private GameFont(Font font, bool owned, float spacing)
    {
        mFont = font;
        mOwned = owned;
        mSpacing = spacing;
        mGlyphIndex = new Dictionary<int, int>(font.GlyphCount);
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) mGlyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }
        mMissingGlyph = mGlyphIndex.GetValueOrDefault('?', 0);
    }

    public bool IsGameFont => mOwned;
    public int GlyphCount => mFont.GlyphCount;

    public static GameFont Load(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, FontFile);
        if (File.Exists(path))
        {
            var codepoints = ReadCodepoints(Path.Combine(assetsRoot, CodepointsFile));
            var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new GameFont(font, owned: true, spacing: 0f);
            }
            Debug.LogWarning($"Could not load {path}; using the built-in font.");
        }
        return new GameFont(Raylib.GetFontDefault(), owned: false, spacing: 0.1f);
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

    public Vector2 Measure(string text, float size) => Walk(text, Vector2.Zero, size, default, draw: false);

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color tint) => Walk(text, position, size, tint, draw: true);

    private unsafe Vector2 Walk(string text, Vector2 origin, float size, Raylib_cs.Color tint, bool draw)
    {
        float scale = size / mFont.BaseSize;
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
            int g = mGlyphIndex.TryGetValue(cp, out var found) ? found : mMissingGlyph;
            var glyph = mFont.Glyphs[g];
            var rec = mFont.Recs[g];
            if (draw && cp != ' ' && cp != '\t')
                DrawGlyph(glyph, rec, new Vector2(origin.X + x, origin.Y + (lines - 1) * size), scale, tint);
            float advance = (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
            widest = MathF.Max(widest, x + advance);
            x += advance + gap;
        }
        return new Vector2(widest, lines * size);
    }

    private void DrawGlyph(GlyphInfo glyph, Rectangle rec, Vector2 at, float scale, Raylib_cs.Color tint)
    {
        // The atlas keeps a padding around each glyph for filtering; take it along so edges stay soft.
        float pad = mFont.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dst = new Rectangle(at.X + (glyph.OffsetX - pad) * scale, at.Y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(mFont.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (mOwned) Raylib.UnloadFont(mFont);
    }
}
