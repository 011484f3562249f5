/*
 * Builds a ring and ten stars once, hidden, and replays them from the centre each time Play is
 * called. Visible doubles as the playing flag: Play sets it and a delayed callback clears it after
 * 0.9 s.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>A flash ring and a burst of stars flying out from the middle of the box and fading, played on demand.</summary>
public sealed class StarBurst : UiElement
{
    public const float Seconds = 0.9f;
    private const int StarCount = 10;

    private static readonly Color[] Colours =
    {
        new(1f, 0.85f, 0.25f), new(0.4f, 1f, 0.95f), new(1f, 0.4f, 0.8f),
    };

    private readonly UiShape mRing;
    private readonly List<UiShape> mStars = new();

    public StarBurst(string name) : base(name)
    {
        mRing = Add(new UiShape("Flash", UiShapeKind.Ring) { Color = new Color(0.55f, 1f, 0.95f), InnerRatio = 0.86f })
            .Center(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f));
        for (int i = 0; i < StarCount; i++)
            mStars.Add(Add(new UiShape("Star", UiShapeKind.Star) { Color = Colours[i % Colours.Length], InnerRatio = 0.5f }
                .Center(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(i % 2 == 0 ? 56f : 40f))));
        Visible = false;
    }

    public bool IsPlaying => Visible;

    public void Play()
    {
        // A burst can be restarted midway. Killing the old tweens also drops the pending hide,
        // which targets this element and would otherwise cut the new burst short.
        this.KillTweens(complete: false, children: true);
        Visible = true;
        mRing.Scale = new Vector2(0.3f);
        mRing.Alpha = 1f;
        mRing.ScaleTo(1.25f, Seconds * 0.6f).SetEase(EasingFunction.Ease.EaseOutQuad).SetUpdate(true);
        mRing.FadeTo(0f, Seconds * 0.6f).SetEase(EasingFunction.Ease.EaseInQuad).SetUpdate(true);
        for (int i = 0; i < mStars.Count; i++)
        {
            var star = mStars[i];
            // Ten stars sit 36 degrees apart, starting straight up: star 0 flies to (0, -190),
            // star 5 to (0, 140).
            float angle = i * MathF.Tau / mStars.Count;
            float reach = i % 2 == 0 ? 190f : 140f;
            // The last burst left the star flown out, turned and transparent, so all three are
            // reset before the new tweens start.
            star.Offset = Vector2.Zero;
            star.Alpha = 1f;
            star.Rotation = 0f;
            star.MoveTo(new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * reach, Seconds).SetEase(EasingFunction.Ease.EaseOutQuad).SetUpdate(true);
            star.RotateTo(180f, Seconds).SetUpdate(true);
            star.FadeTo(0f, Seconds).SetEase(EasingFunction.Ease.EaseInQuad).SetUpdate(true);
        }
        Tween.Delay(Seconds, () => Visible = false).SetTarget(this).SetUpdate(true);
    }
}
