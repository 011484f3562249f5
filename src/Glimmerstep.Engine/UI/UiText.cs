using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// A string drawn in one size and colour, aligned in its box, on one line or wrapped, cut with an ellipsis
/// when it does not fit. With a <see cref="TermKey"/> the shown string is that term's translation in the current
/// language, looked up again whenever <see cref="Localization.LanguageChanged"/> fires (the UI system listens).
/// </summary>
public class UiText : UiElement
{
    private const string EllipsisMark = "...";

    private static int sLanguageVersion;

    private readonly List<string> mLines = new();
    private readonly List<float> mLineWidths = new();
    private string mRaw = "";
    private string? mTermKey;
    private string mResolved = "";
    private int mResolvedVersion = -1;
    // What the line cache was built from; any change rebuilds it.
    private string? mCachedText;
    private float mCachedSize = -1f, mCachedWidth = -1f, mCachedHeight = -1f;
    private bool mCachedWrap, mCachedEllipsis;

    static UiText()
    {
        // A new engine may bring other tables: every text looks its term up again.
        ProcessState.Register("UiText.Terms", RefreshAll);
    }

    public UiText(string name = "", string text = "") : base(name)
    {
        mRaw = text ?? "";
    }

    /// <summary>Makes every text with a term key look its term up again (after the language changed).</summary>
    public static void RefreshAll() => sLanguageVersion++;

    /// <summary>The shown string. Setting it drops any term key.</summary>
    public string Text
    {
        get => Resolve();
        set
        {
            mRaw = value ?? "";
            mTermKey = null;
        }
    }

    /// <summary>A localisation term; while set, the shown string is its translation.</summary>
    public string? TermKey
    {
        get => mTermKey;
        set
        {
            mTermKey = value;
            mResolvedVersion = -1;
        }
    }

    public float FontSize { get; set; } = 40f;
    public Color Color { get; set; } = Color.White;
    public UiAlign HorizontalAlign { get; set; } = UiAlign.Start;
    public UiAlign VerticalAlign { get; set; } = UiAlign.Center;
    public bool Wrap { get; set; }
    /// <summary>Cuts text that does not fit the box and ends it with "...".</summary>
    public bool Ellipsis { get; set; }
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The width of the whole string on one line, in canvas units.</summary>
    public float PreferredWidth => UiMeasure.Width(Resolve(), FontSize);

    /// <summary>The lines as laid out in the current box.</summary>
    public int LineCount
    {
        get
        {
            BuildLines();
            return mLines.Count;
        }
    }

    public string GetLine(int index)
    {
        BuildLines();
        return mLines[index];
    }

    /// <summary>The height the laid-out lines take, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            BuildLines();
            return mLines.Count == 0 ? 0 : FontSize + (mLines.Count - 1) * FontSize * LineSpacing;
        }
    }

    protected override void OnDraw(UiDrawContext ctx)
    {
        BuildLines();
        if (mLines.Count == 0) return;
        var color = ctx.Apply(Color);
        if (color.A <= 0f) return;
        float lineStep = FontSize * LineSpacing;
        float y = Align(VerticalAlign, LayoutSize.Y, PreferredHeight);
        float pixelSize = FontSize * WindowScale.Y;
        for (int i = 0; i < mLines.Count; i++)
        {
            float x = Align(HorizontalAlign, LayoutSize.X, mLineWidths[i]);
            ctx.Device.DrawText(mLines[i], LocalToWindow(new Vector2(x, y + i * lineStep)), pixelSize, color);
        }
    }

    internal static float Align(UiAlign align, float box, float content) => align switch
    {
        UiAlign.Center => (box - content) / 2f,
        UiAlign.End => box - content,
        _ => 0f,
    };

    private string Resolve()
    {
        if (mTermKey == null) return mRaw;
        if (mResolvedVersion != sLanguageVersion)
        {
            mResolved = Localization.GetTranslation(mTermKey);
            mResolvedVersion = sLanguageVersion;
        }
        return mResolved;
    }

    private void BuildLines()
    {
        var text = Resolve();
        var box = LayoutSize;
        if (ReferenceEquals(text, mCachedText) && mCachedSize == FontSize && mCachedWidth == box.X && mCachedHeight == box.Y
            && mCachedWrap == Wrap && mCachedEllipsis == Ellipsis) return;
        mCachedText = text;
        mCachedSize = FontSize;
        mCachedWidth = box.X;
        mCachedHeight = box.Y;
        mCachedWrap = Wrap;
        mCachedEllipsis = Ellipsis;

        mLines.Clear();
        mLineWidths.Clear();
        if (text.Length == 0) return;
        UiTextLines.Split(text, FontSize, Wrap ? box.X : float.PositiveInfinity, mLines);
        if (Ellipsis) UiTextLines.Cut(mLines, FontSize, box.X, MaxLines(box.Y), EllipsisMark);
        foreach (var line in mLines) mLineWidths.Add(UiMeasure.Width(line, FontSize));
    }

    private int MaxLines(float height)
    {
        if (!Wrap) return 1;
        int fit = 1 + (int)MathF.Floor((height - FontSize) / (FontSize * LineSpacing) + 1e-4f);
        return Math.Max(1, fit);
    }
}

/// <summary>Measures text through the running engine's device, so headless layout matches the device's metrics.</summary>
internal static class UiMeasure
{
    public static float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return 0f;
        if (EngineRuntime.HasCurrent) return EngineRuntime.Current.Graphics.MeasureText(text, size).X;
        return text.Length * size * 0.5f;
    }
}

/// <summary>Breaks text into lines that fit a width, and cuts lines down with an ellipsis.</summary>
internal static class UiTextLines
{
    /// <summary>Breaks at new lines, then at spaces; a word wider than the line (or text with no spaces) breaks between characters.</summary>
    public static void Split(string text, float size, float maxWidth, List<string> lines)
    {
        // A one-line label (the usual case, rebound on every recycled row) is kept as it is, without copies.
        if (!text.Contains('\n')) SplitParagraph(text, size, maxWidth, lines);
        else foreach (var paragraph in text.Split('\n')) SplitParagraph(paragraph, size, maxWidth, lines);
    }

    private static void SplitParagraph(string paragraph, float size, float maxWidth, List<string> lines)
    {
        if (float.IsPositiveInfinity(maxWidth) || UiMeasure.Width(paragraph, size) <= maxWidth)
        {
            lines.Add(paragraph);
            return;
        }
        string current = "";
        foreach (var word in paragraph.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (UiMeasure.Width(candidate, size) <= maxWidth)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) lines.Add(current);
            current = BreakLongWord(word, size, maxWidth, lines);
        }
        lines.Add(current);
    }

    private static string BreakLongWord(string word, float size, float maxWidth, List<string> lines)
    {
        int start = 0;
        for (int end = 1; end <= word.Length; end++)
        {
            if (UiMeasure.Width(word.Substring(start, end - start), size) <= maxWidth || end - start == 1) continue;
            lines.Add(word.Substring(start, end - 1 - start));
            start = end - 1;
        }
        return word.Substring(start);
    }

    /// <summary>Keeps at most <paramref name="maxLines"/>; the last kept line ends in the mark when anything was cut.</summary>
    public static void Cut(List<string> lines, float size, float maxWidth, int maxLines, string mark)
    {
        bool cut = lines.Count > maxLines;
        if (cut) lines.RemoveRange(maxLines, lines.Count - maxLines);
        int last = lines.Count - 1;
        var line = lines[last];
        if (!cut && UiMeasure.Width(line, size) <= maxWidth) return;
        int keep = line.Length;
        while (keep > 0 && UiMeasure.Width(string.Concat(line.AsSpan(0, keep).TrimEnd(), mark), size) > maxWidth) keep--;
        lines[last] = string.Concat(line.AsSpan(0, keep).TrimEnd(), mark);
    }
}
