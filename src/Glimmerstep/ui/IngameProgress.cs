using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The run's progress bar with a flyer riding it and the stars earned at fixed fractions of the song: one at
/// 40 %, two at 70 %, three at the end. The latest value set in a frame is shown on the next tick; intermediate
/// values are never drawn. Progress 0 starts the run's stars over.
/// </summary>
public sealed class IngameProgress : UiElement
{
    /// <summary>The flyer travels from −half to +half of this along the bar.</summary>
    public const float FlyerTravel = 500f;
    public const float FirstStarAt = 0.4f;
    public const float StarStep = 0.3f;
    private const float BarHeight = 26f;
    private const float StarSize = 70f;
    private static readonly Color StarUnlit = new(1f, 1f, 1f, 0.25f);
    private static readonly Color StarLit = Color.FromHex("#ffe14d");

    private float mProgressValue = -1f;

    public IngameProgress(int starCount = 3) : base("IngameProgress")
    {
        Size = new Vector2(FlyerTravel, StarSize);
        ProgessBar = Add(new UiProgressBar("ProgessBar") { FillColor = Color.FromHex("#7ff3ff") })
            .Place(0, (StarSize - BarHeight) / 2f, FlyerTravel, BarHeight);
        for (int i = 0; i < starCount; i++)
        {
            float at = Math.Min(1f, FirstStarAt + StarStep * i);
            var star = Add(new UiShape("Star" + i, UiShapeKind.Star) { Color = StarUnlit, Pivot = new Vector2(0.5f) })
                .Place(at * FlyerTravel - StarSize / 2f, 0, StarSize, StarSize);
            Stars.Add(star);
        }
        Flyer = Add(new UiShape("Flyer", UiShapeKind.Circle) { Color = Color.White, Pivot = new Vector2(0.5f) })
            .Place(FlyerTravel / 2f - 20f, StarSize / 2f - 20f, 40, 40);
    }

    public UiProgressBar ProgessBar { get; }
    public UiShape Flyer { get; }
    public List<UiShape> Stars { get; } = new();

    /// <summary>The sound every earned star plays.</summary>
    public SoundPlayer? StarSound { get; set; }

    /// <summary>Raised once per star earned, with the new star count.</summary>
    public event Action<int>? StarEarned;

    public int mStar { get; private set; }

    /// <summary>The flyer's place along the bar: −250 at the start, +250 at the end.</summary>
    public float FlyerPosition => Flyer.Offset.X;

    public void SetProgress(float value)
    {
        if (value == 0f) ClearStars();
        mProgressValue = value;
    }

    public int GetStars() => mStar;

    protected override void OnTick(float dt) => ShowPendingProgress();

    /// <summary>Shows the pending value and earns every star it reaches, several in one frame if need be.</summary>
    public void ShowPendingProgress()
    {
        if (mProgressValue < 0f) return;
        ProgessBar.Value = mProgressValue;
        Flyer.Offset = new Vector2(mProgressValue * FlyerTravel - FlyerTravel / 2f, 0f);
        while (mStar < Stars.Count && mProgressValue >= StarThreshold(mStar))
        {
            PlayStar(Stars[mStar]);
            mStar++;
            StarSound?.Play();
            StarEarned?.Invoke(mStar);
        }
        mProgressValue = -1f;
    }

    /// <summary>In single precision, as the stars were tuned: 0.4, 0.70000005 and 1.0 for three stars.</summary>
    public static float StarThreshold(int star)
    {
        float step = (float)(StarStep * star);
        return (float)(FirstStarAt + step);
    }

    private static void PlayStar(UiShape star)
    {
        star.KillTweens(complete: true);
        star.Color = StarLit;
        star.PunchScale(new Vector3(0.6f, 0.6f, 0f), 0.4f, 8, 0.5f);
    }

    private void ClearStars()
    {
        mStar = 0;
        foreach (var star in Stars)
        {
            star.KillTweens(complete: true);
            star.Color = StarUnlit;
        }
    }
}
