/*
 * Draws the house ads: a full-screen view for a running show and a banner strip. The view's
 * constructor builds every element once, at fixed coordinates in a layout 1080 wide and 1920 high,
 * and keeps in fields only those that change later. Each tick then advances a private clock and
 * calls Refresh, which copies the show's progress into those elements and moves the decoration.
 * Nothing here advances the show; button presses go back to it through Click and Close. The banner
 * is laid out once from its LocalBanner and has no tick of its own.
 */
using System.Numerics;
using Glimmerstep.Engine.UI;

namespace Glimmerstep.Engine;

/// <summary>
/// The full-screen picture of a house ad: a spinning record and a moving equaliser under the title, the
/// countdown ring, a close button while the viewer may skip, the call to action and a progress line.
/// It only shows its <see cref="LocalAdShow"/>; the show keeps the time.
/// </summary>
internal sealed class HouseAdView : UiElement
{
    private static readonly Color Night = new(0.035f, 0.025f, 0.11f);
    private static readonly Color Pink = new(1f, 0.25f, 0.62f);
    private static readonly Color Cyan = new(0.2f, 0.85f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.22f);
    private static readonly Color Orange = new(1f, 0.55f, 0.12f);
    /// <summary>
    /// Must be at least 2, because the colour blend divides by BarCount - 1. PlaceBars centres the
    /// row for whatever count stands here, and up to 21 bars fit in the 1080 width: 21 * 34 + 20 *
    /// 16 = 1034.
    /// </summary>
    private const int BarCount = 18;

    private readonly LocalAdShow mShow;
    private readonly UiShape[] mBars = new UiShape[BarCount];
    private readonly UiShape mGrooveLight;
    private readonly UiShape mLabelStar;
    private readonly UiShape mCountdownArc;
    private readonly UiText mCountdownText;
    private readonly UiText mRewardText;
    private readonly UiButton mClose;
    private readonly UiProgressBar mProgress;
    /// <summary>
    /// Sum of the tick times; it drives only the spin and the bars, while countdown and progress
    /// come from the show.
    /// </summary>
    private float mClock;
    // The countdown last written, so its texts are rebuilt once a second rather than every frame.
    private int mShownSeconds = -1;
    /// <summary>
    /// Kept beside the seconds because completion can change while the seconds number stays the
    /// same, and the reward text depends on both.
    /// </summary>
    private bool mShownCompleted;

    public HouseAdView(LocalAdShow show) : base("HouseAd")
    {
        mShow = show;
        this.Fill();
        BlocksPointer = true;
        Add(new UiShape("Back") { Color = Night }.Fill());
        AddGlow("GlowPink", new Vector2(540, 700), 1250, Pink, 0.2f);
        AddGlow("GlowCyan", new Vector2(200, 1250), 820, Cyan, 0.12f);
        AddGlow("GlowGold", new Vector2(930, 1560), 640, Gold, 0.08f);

        // The record: a dark disc with grooves, a light that turns over them and a label with a star.
        var center = new Vector2(540, 700);
        Add(Circle("Disc", center, 640, new Color(0.06f, 0.045f, 0.15f)));
        // Four thin rings with diameters 600, 530, 460 and 390, all wider than the label disc of
        // 230 added after them.
        for (int i = 0; i < 4; i++)
        {
            Add(new UiShape("Groove" + i, UiShapeKind.Ring) { Color = new Color(1f, 1f, 1f, 0.07f), InnerRatio = 0.985f }
                .Center(Vector2.Zero, center, new Vector2(600 - i * 70)));
        }
        mGrooveLight = Add(new UiShape("GrooveLight", UiShapeKind.Ring) { Color = Cyan with { A = 0.22f }, InnerRatio = 0.7f, ArcStart = 0f, ArcEnd = 40f }
            .Center(Vector2.Zero, center, new Vector2(600)));
        Add(new UiShape("DiscRim", UiShapeKind.Ring) { Color = Pink, InnerRatio = 0.97f }.Center(Vector2.Zero, center, new Vector2(648)));
        Add(Circle("Label", center, 230, Pink));
        mLabelStar = Add(new UiShape("LabelStar", UiShapeKind.Star) { Color = Gold, InnerRatio = 0.45f }.Center(Vector2.Zero, center, new Vector2(150)));
        Add(Circle("Spindle", center, 26, Night));

        for (int i = 0; i < BarCount; i++)
        {
            // Runs from 0 at the first bar to 1 at the last. The first half blends pink to violet,
            // the second violet to cyan; both formulas give violet at 0.5, so the colours meet
            // without a jump.
            float t = i / (float)(BarCount - 1);
            var color = t < 0.5f ? Color.Lerp(Pink, new Color(0.62f, 0.35f, 1f), t * 2f) : Color.Lerp(new Color(0.62f, 0.35f, 1f), Cyan, t * 2f - 1f);
            mBars[i] = Add(new UiShape("Bar" + i) { Color = color, Roundness = 1f });
        }

        Add(new UiText("Title", show.Content.Title)
        {
            FontSize = 88f,
            HorizontalAlign = UiAlign.Center,
            Wrap = true,
            Ellipsis = true,
        }.Center(Vector2.Zero, new Vector2(540, 1370), new Vector2(980, 210)));
        Add(new UiText("Caption", show.Content.Caption)
        {
            FontSize = 44f,
            Color = new Color(0.78f, 0.72f, 1f),
            HorizontalAlign = UiAlign.Center,
            Ellipsis = true,
        }.Center(Vector2.Zero, new Vector2(540, 1505), new Vector2(980, 70)));

        var cta = Add(new UiButton("CallToAction") { Color = Orange, Roundness = 1f }.Center(Vector2.Zero, new Vector2(540, 1665), new Vector2(620, 140)));
        cta.Add(new UiText("Label", show.Content.CallToAction)
        {
            FontSize = 58f,
            Color = Night,
            HorizontalAlign = UiAlign.Center,
        }.Fill());
        cta.AddListener(show.Click);

        var badge = Add(new UiShape("Badge") { Color = Gold, Roundness = 0.5f }.Place(60, 70, 120, 68));
        badge.Add(new UiText("BadgeText", "AD") { FontSize = 42f, Color = Night, HorizontalAlign = UiAlign.Center }.Fill());
        mRewardText = Add(new UiText("RewardText") { FontSize = 40f, Color = new Color(1f, 1f, 1f, 0.85f) }.Place(210, 70, 480, 68));
        // Decided once here; RefreshCountdownTexts still writes this text for the other formats,
        // where it stays hidden.
        mRewardText.Visible = show.Format == LocalAdFormat.RewardedVideo;

        var ringCenter = new Vector2(800, 104);
        Add(Circle("CountdownBack", ringCenter, 116, new Color(0f, 0f, 0f, 0.45f)));
        mCountdownArc = Add(new UiShape("CountdownArc", UiShapeKind.Ring) { Color = Gold, InnerRatio = 0.82f }.Center(Vector2.Zero, ringCenter, new Vector2(116)));
        mCountdownText = Add(new UiText("Countdown") { FontSize = 52f, HorizontalAlign = UiAlign.Center }.Center(Vector2.Zero, ringCenter, new Vector2(116)));

        mClose = Add(new UiButton("Close") { Color = new Color(0f, 0f, 0f, 0.45f), Roundness = 1f }.Center(Vector2.Zero, new Vector2(960, 104), new Vector2(116)));
        mClose.Add(new UiShape("Cross", UiShapeKind.Custom) { CustomDraw = DrawCross }.Fill(UiInsets.All(34)));
        mClose.AddListener(() => show.Close());

        mProgress = Add(new UiProgressBar("Progress") { FillColor = Pink, BackgroundColor = new Color(1f, 1f, 1f, 0.12f), Roundness = 0f }.Place(0, 1906, 1080, 14));
        // Has to come last: Refresh uses the bars, rings, texts and close button assigned above.
        // It also gives them their values before the first tick.
        Refresh();
    }

    protected internal override void OnTick(float dt)
    {
        mClock += dt;
        Refresh();
    }

    private void Refresh()
    {
        // A show without a duration counts as finished, which avoids dividing by zero. At 7.5 of
        // 30 the fraction is 0.25, so the progress line is a quarter full and the countdown arc
        // ends at 270 of 360.
        float fraction = mShow.Duration > 0f ? mShow.Elapsed / mShow.Duration : 1f;
        mProgress.Value = fraction;
        mCountdownArc.ArcEnd = 360f * (1f - fraction);
        RefreshCountdownTexts();
        mClose.Visible = mShow.CanClose;
        // Light and star share one angle, so they turn together like parts of one record.
        mGrooveLight.Rotation = mClock * 90f;
        mLabelStar.Rotation = mClock * 90f;
        PlaceBars();
    }

    private void RefreshCountdownTexts()
    {
        int seconds = mShow.SecondsLeft;
        if (seconds == mShownSeconds && mShow.IsCompleted == mShownCompleted) return;
        mShownSeconds = seconds;
        mShownCompleted = mShow.IsCompleted;
        mCountdownText.Text = seconds.ToString();
        // The translated text is used as a format string: {0} receives the seconds, and an
        // unmatched brace in it would make string.Format throw.
        mRewardText.Text = mShownCompleted ? Term("TEXT_AD_REWARD_EARNED", "Reward earned") : string.Format(Term("TEXT_AD_REWARD_IN", "Reward in {0} s"), seconds);
    }

    /// <summary>Bars on a baseline under the record, each bouncing at its own pace.</summary>
    private void PlaceBars()
    {
        const float barWidth = 34f, gap = 16f, baseline = 1230f, low = 26f, high = 190f;
        // 18 bars of 34 with 17 gaps of 16 are 884 wide, so the row runs from x = 98 to 982.
        float left = 540f - (BarCount * barWidth + (BarCount - 1) * gap) / 2f;
        for (int i = 0; i < BarCount; i++)
        {
            // The remainder gives five speeds, from 2.1 to 3.58; the offset of 0.9 per bar keeps
            // bars of equal speed, such as 0 and 5, out of step. Abs keeps the wave between 0 and
            // 1.
            float wave = MathF.Abs(MathF.Sin(mClock * (2.1f + 0.37f * (i % 5)) + i * 0.9f));
            // Makes the row taller in the middle: about 0.59 for the outer bars and almost 1 for
            // the central ones, so their peaks are near 123 and 190.
            float envelope = 0.55f + 0.45f * MathF.Sin(MathF.PI * (i + 0.5f) / BarCount);
            float h = low + (high - low) * wave * envelope;
            // Y grows downwards, so the top is baseline minus height and the bottom edge stays at
            // 1230 while the bar bounces.
            mBars[i].Place(left + i * (barWidth + gap), baseline - h, barWidth, h);
        }
    }

    private static void DrawCross(UiDrawContext ctx, RectF box, Color color)
    {
        // The stroke scales with the box but is at least 2 thick; a box 48 wide gets 7.68.
        float thickness = Math.Max(2f, box.Width * 0.16f);
        ctx.Device.DrawLine(new Vector2(box.X, box.Y), new Vector2(box.Right, box.Bottom), thickness, color);
        ctx.Device.DrawLine(new Vector2(box.Right, box.Y), new Vector2(box.X, box.Bottom), thickness, color);
    }

    /// <summary>A soft light: stacked discs that get brighter towards the middle.</summary>
    private void AddGlow(string name, Vector2 center, float diameter, Color color, float alpha)
    {
        const int layers = 5;
        // Diameters shrink from the full size to a fifth of it, each disc with a fifth of the
        // alpha, so the full strength builds up only where all five overlap. The cast matters:
        // integer division would give 0 for each i and five equal discs.
        for (int i = 0; i < layers; i++)
            Add(Circle(name + i, center, diameter * (1f - i / (float)layers), color with { A = alpha / layers }));
    }

    private static UiShape Circle(string name, Vector2 center, float diameter, Color color) =>
        new UiShape(name, UiShapeKind.Circle) { Color = color }.Center(Vector2.Zero, center, new Vector2(diameter));

    internal static string Term(string key, string fallback) => Localization.TryGetTranslation(key, out var text) ? text : fallback;
}

/// <summary>A banner strip of the local network at the top or bottom of the canvas; a tap on it is a click.</summary>
internal sealed class HouseAdBanner : UiButton
{
    public HouseAdBanner(LocalBanner banner) : base("HouseAdBanner")
    {
        // A width or height of zero or less selects the standard size. Other values are scaled up,
        // by 3 and 1.6, then capped at the standard width and at twice the standard height.
        float width = banner.Width > 0 ? Math.Min(LocalBanner.StandardWidth, banner.Width * 3f) : LocalBanner.StandardWidth;
        float height = banner.Height > 0 ? Math.Min(2f * LocalBanner.StandardHeight, banner.Height * 1.6f) : LocalBanner.StandardHeight;
        Anchor = new Vector2(0.5f, banner.Top ? 0f : 1f);
        // With the pivot equal to the anchor, the strip lies flush with the top or bottom edge
        // whatever its height.
        Pivot = Anchor;
        Size = new Vector2(width, height);
        Color = new Color(0.06f, 0.045f, 0.15f, 0.96f);
        Roundness = 0f;
        PressedScale = 1f;
        Add(new UiShape("Accent") { Color = new Color(1f, 0.25f, 0.62f) }.Place(0, 0, 14, height));
        var badge = Add(new UiShape("Badge") { Color = new Color(1f, 0.82f, 0.22f), Roundness = 0.5f }.Place(40, height / 2f - 26f, 86, 52));
        badge.Add(new UiText("BadgeText", "AD") { FontSize = 32f, Color = new Color(0.035f, 0.025f, 0.11f), HorizontalAlign = UiAlign.Center }.Fill());
        // Starts right of the badge, which ends at 126, and leaves 40 free at the right: 150 +
        // (width - 190) = width - 40.
        Add(new UiText("Title", banner.Content.Title) { FontSize = 44f, Ellipsis = true }.Place(150, 0, width - 190f, height));
        AddListener(banner.Click);
    }
}
