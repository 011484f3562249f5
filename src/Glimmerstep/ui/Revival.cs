using System.Globalization;
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// The offer after a loss: how far the run got, a button to revive for a rewarded video with a 3-second
/// countdown under it, and the decline button, which only appears once the countdown has run out. The
/// buttons only send their events (navigation data); the session does the rest.
/// </summary>
public sealed class Revival : GameView, IRevivalScreen
{
    public const string ViewName = "Revival";
    public const float ProgressSeconds = 3f;
    public const float CountdownSeconds = 3f;
    public const string ImpressionScreen = "you_lose";

    private Tween mProgressTween;
    private Timer? mTimerContinue;
    private SongInfo? mSongInfo;
    /// <summary>The "complete" word of the percent line, looked up once per showing rather than on every frame of the count.</summary>
    private string mCompleteText = "";

    public Revival() : base(ViewName)
    {
        Background = MenuStyle.Night;
        this.Fill();
        MenuStyle.AddGlow(this, new Vector2(0.5f, 0.3f), 1300f, MenuStyle.Pink.WithAlpha(0.035f));
        MenuStyle.AddGlow(this, new Vector2(0.15f, 0.85f), 900f, MenuStyle.Cyan.WithAlpha(0.03f));

        Add(MenuStyle.Label("Title", 110, MenuStyle.Cyan)).Place(40, 330, 1000, 150).TermKey = "TEXT_REVIVE_TITLE";
        TextSong = Add(MenuStyle.Label("TextSong", 56, Color.White)).Place(80, 500, 920, 90);

        var card = Add(new UiShape("Card") { Color = MenuStyle.Panel, Roundness = 0.3f, OutlineColor = MenuStyle.CardEdge, OutlineThickness = 4f })
            .Place(110, 660, 860, 330);
        ProgressBar = card.Add(new UiProgressBar("ProgressBar") { FillColor = MenuStyle.Pink, BackgroundColor = MenuStyle.StarOff }).Place(70, 90, 720, 56);
        TextPercent = card.Add(MenuStyle.Label("TextPercent", 60, MenuStyle.Gold)).Place(30, 180, 800, 90);

        ButtonWatchAds = Add(MenuStyle.Pill("ButtonWatchAds", MenuStyle.Pink)).Place(190, 1180, 700, 180);
        ButtonWatchAds.Add(new UiShape("Video", UiShapeKind.Custom) { CustomDraw = MenuIcons.Video(MenuStyle.Pink), Color = Color.White }).Place(90, 50, 110, 80);
        ButtonWatchAds.Add(MenuStyle.Label("Label", 70, Color.White)).Fill(new UiInsets(170, 0, 40, 0)).TermKey = "TEXT_REVIVE";
        ProgressCountdown = Add(new UiProgressBar("ProgressCountdown") { FillColor = MenuStyle.Gold, MaxValue = 100f }).Place(240, 1400, 600, 20);

        ButtonNoThanks = Add(MenuStyle.Pill("ButtonNoThanks", MenuStyle.Panel)).Place(340, 1560, 400, 120);
        ButtonNoThanks.Add(new UiShape("Edge") { Color = Color.Clear, OutlineColor = MenuStyle.Muted, OutlineThickness = 3f, Roundness = 1f }).Fill();
        ButtonNoThanks.Add(MenuStyle.Label("Label", 50, MenuStyle.Muted)).Fill().TermKey = "TEXT_NO_THANKS";
    }

    public UiText TextSong { get; }
    public UiProgressBar ProgressBar { get; }
    public UiText TextPercent { get; }
    public UiProgressBar ProgressCountdown { get; }
    public UiButton ButtonWatchAds { get; }
    public UiButton ButtonNoThanks { get; }

    /// <summary>Whether the ad mediation has a rewarded video now; the scene wires it.</summary>
    public Func<bool> IsVideoAvailable { get; set; } = () => AdHelper.Instance?.RewardVideoAvailable() == true;

    /// <summary>The countdown before the decline button shows, while one runs.</summary>
    public Timer? CountdownTimer => mTimerContinue;

    public void SetInfo(SongInfo song, float percent, int score)
    {
        mCompleteText = (Utils.GetText("TEXT_PERCENT_COMPLETE") ?? "").ToUpperInvariant();
        mProgressTween.Kill();
        mProgressTween = Tween.Value(0f, Math.Max(percent, 0f), ProgressSeconds, ShowProgress).SetTarget(this);
        ShowProgress(0f);
        mSongInfo = song;
        TextSong.Text = song.Name.ToUpperInvariant();
    }

    private void ShowProgress(float value)
    {
        ProgressBar.Value = value;
        TextPercent.Text = ((int)MathF.Floor(value * 100f)).ToString(CultureInfo.InvariantCulture) + "% " + mCompleteText;
    }

    public bool IsShowContinue() => IsVideoAvailable();

    protected override void OnActivated()
    {
        bool offer = IsShowContinue();
        ProgressCountdown.Visible = offer;
        ButtonWatchAds.Visible = offer;
        ButtonNoThanks.Visible = !offer;
        if (!offer)
        {
            mTimerContinue = null;
            return;
        }
        mTimerContinue = new Timer();
        mTimerContinue.SetDuration(CountdownSeconds);
        mTimerContinue.SetEase(EasingFunction.Ease.Linear);
        ProgressCountdown.Value = ProgressCountdown.MaxValue;
        if (mSongInfo != null) GameMgr.Instance.Tracking.TrackingRevivalImpression(mSongInfo, ImpressionScreen);
    }

    protected override void OnUpdate(float dt)
    {
        if (mTimerContinue is not { } timer) return;
        float left = timer.GetTimePercent();
        timer.Update(dt);
        ProgressCountdown.Value = left * ProgressCountdown.MaxValue;
        if (timer.IsDone() && timer.JustFinished())
        {
            ProgressCountdown.Value = 0f;
            ButtonNoThanks.Visible = true;
        }
    }
}
