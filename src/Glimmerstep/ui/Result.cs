using System.Globalization;
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The result of a run: the song title, the score counting up with its sound, the coins earned, the stars
/// lighting one after another, a panel for a run short of three stars (with the retry button) or one for a
/// three-star run, and the suggested next song as a song row that plays (or unlocks) like the main menu's.
/// Retry, home and share send their events (navigation data). Each showing asks the session whether an interstitial may show.
/// </summary>
public sealed class Result : GameView, IResultScreen
{
    public const string ViewName = "Result";
    public const string SuggestScreen = "result";
    public const float ScoreCountSeconds = 2f;
    public const float FirstStarDelay = 1f;
    public const float StarDelayStep = 0.5f;

    private Timer?[] mTimerStars = Array.Empty<Timer?>();
    private int mStar;
    private int mScore;
    private Tween mScoreCount;

    public Result() : base(ViewName)
    {
        Background = MenuStyle.Night;
        this.Fill();
        MenuStyle.AddGlow(this, new Vector2(0.5f, 0.17f), 1200f, MenuStyle.Gold.WithAlpha(0.03f));
        MenuStyle.AddGlow(this, new Vector2(0.9f, 0.7f), 1000f, MenuStyle.Pink.WithAlpha(0.03f));
        MenuStyle.AddGlow(this, new Vector2(0.1f, 0.95f), 1000f, MenuStyle.Cyan.WithAlpha(0.03f));

        ObjectTitle = Add(MenuStyle.Label("ObjectTitle", 84, MenuStyle.Cyan)).Place(60, 110, 960, 130);
        var stars = new List<ResultStar>();
        for (int i = 0; i < 3; i++)
        {
            bool middle = i == 1;
            float size = middle ? 260f : 210f;
            stars.Add(Add(new ResultStar("Star" + i)).Center(Vector2.Zero, new Vector2(300 + i * 240, middle ? 400 : 440), new Vector2(size)));
        }
        ObjectStars = stars;

        Add(MenuStyle.Label("LabelScore", 46, MenuStyle.Muted)).Place(0, 600, 1080, 60).TermKey = "TEXT_SCORE";
        ObjectScore = Add(MenuStyle.Label("ObjectScore", 160, Color.White)).Place(0, 650, 1080, 180);
        ObjectScore.Text = "0";

        var coin = Add(new UiShape("ObjectCoin") { Color = MenuStyle.Panel, Roundness = 1f, OutlineColor = MenuStyle.Gold.WithAlpha(0.7f), OutlineThickness = 4f })
            .Place(370, 860, 340, 104);
        coin.Add(new UiShape("Icon", UiShapeKind.Coin) { Color = MenuStyle.Gold }).Place(22, 12, 80, 80);
        ObjectCoin = coin.Add(MenuStyle.Label("TextCoin", 62, MenuStyle.Gold)).Place(110, 0, 210, 104);
        ObjectCoin.Text = "+0";

        // Short of three stars the panel is the call to try again; a three-star run gets its cheer instead.
        ObjectFlow1 = Add(new UiElement("ObjectFlow1")).Place(220, 1010, 640, 150);
        ObjectFlow1.Add(MenuStyle.LabelledPill("ButtonRetry", MenuStyle.Pink, "TEXT_RETRY", 64, Color.White)).Fill();
        ObjectFlow2 = Add(new UiShape("ObjectFlow2") { Color = MenuStyle.Gold.WithAlpha(0.16f), Roundness = 1f, OutlineColor = MenuStyle.Gold, OutlineThickness = 3f })
            .Place(240, 1030, 600, 110);
        ObjectFlow2.Add(MenuStyle.Label("Label", 64, MenuStyle.Gold)).Fill().TermKey = "TEXT_FANTASTIC";
        for (int i = 0; i < 2; i++)
            ObjectFlow2.Add(new UiShape("Spark" + i, UiShapeKind.Star) { Color = MenuStyle.Gold, InnerRatio = 0.45f }).Place(i == 0 ? -80 : 620, 20, 70, 70);
        ObjectFlow1.Visible = ObjectFlow2.Visible = false;

        Add(MenuStyle.Label("LabelSuggest", 42, MenuStyle.Muted, UiAlign.Start)).Place(90, 1220, 900, 60).TermKey = "TEXT_NEXT_SONG";
        SuggestSong = Add(new UiElement("SuggestSong")).Place(60, 1285, 960, 200);
        SuggestRow = SuggestSong.Add(new SelectSong("SuggestRow")).Fill();

        Add(MenuStyle.LabelledPill("ButtonHome", MenuStyle.Violet, "TEXT_HOME", 54, Color.White)).Place(190, 1600, 330, 130);
        Add(MenuStyle.LabelledPill("ButtonShare", MenuStyle.Gold, "TEXT_SHARE", 54)).Place(560, 1600, 330, 130);
    }

    public UiText ObjectTitle { get; }
    public UiText ObjectScore { get; }
    public UiText ObjectCoin { get; }
    public IReadOnlyList<ResultStar> ObjectStars { get; }
    public UiElement ObjectFlow1 { get; }
    public UiElement ObjectFlow2 { get; }
    public UiElement SuggestSong { get; }
    public SelectSong SuggestRow { get; }

    /// <summary>Counts with the score; the scene sets it.</summary>
    public SoundPlayer? ScoreSound { get; set; }

    public int Score => mScore;
    public int Stars => mStar;
    public int GetScore() => mScore;

    /// <summary>The star timers of the current showing, one slot per star; null where a star stays off.</summary>
    public IReadOnlyList<Timer?> StarTimers => mTimerStars;

    public void SetInfo(string title, int score, int star, int coin, SongInfo? suggestSongInfo)
    {
        mStar = star;
        mScore = score;
        ObjectCoin.Text = "+" + coin.ToString(CultureInfo.InvariantCulture);
        ScoreSound?.Play();
        mScoreCount.Kill();
        ObjectScore.Text = "0";
        mScoreCount = Tween.Counter(0, score, ScoreCountSeconds, v => ObjectScore.Text = v.ToString(CultureInfo.InvariantCulture))
            .SetTarget(this)
            .OnComplete(() => ScoreSound?.Stop());
        ObjectTitle.Text = title.ToUpperInvariant();
        SuggestSong.Visible = suggestSongInfo != null;
        if (suggestSongInfo != null) SuggestRow.SetSongInfo(suggestSongInfo);
        ObjectFlow1.Visible = star < 3;
        ObjectFlow2.Visible = star > 2;
        if (suggestSongInfo != null) GameMgr.Instance.Tracking.TrackingSongSuggestShow(suggestSongInfo, SuggestScreen);
    }

    protected override void OnActivated()
    {
        mTimerStars = new Timer?[ObjectStars.Count];
        for (int i = 0; i < ObjectStars.Count; i++)
        {
            ObjectStars[i].Stop();
            if (i >= mStar) continue;
            var timer = new Timer();
            timer.SetDuration(FirstStarDelay + StarDelayStep * i);
            mTimerStars[i] = timer;
        }
        GameMgr.Instance.ShowInterstitial();
        var camera = Camera.Main;
        if (camera != null) camera.Enabled = false;
    }

    protected override void OnUpdate(float dt)
    {
        for (int i = 0; i < mTimerStars.Length; i++)
        {
            if (mTimerStars[i] is not { } timer) continue;
            timer.Update(dt);
            if (timer.JustFinished()) ObjectStars[i].Play();
        }
        var input = EngineRuntime.Current.Input;
        if (Input.BackKeyDown) OnBackKey();
        if (input.FocusChanged && !input.HasFocus) ScoreSound?.Stop();
    }

    private static void OnBackKey()
    {
        if (!UiRoot.AnyPopupShown) GameEventMgr.SendEvent("home_finish");
        else UiRoot.HideTopPopupOnBack();
    }
}

/// <summary>One star of the result: an empty slot, and the lit star that pops in with a burst and a chime.</summary>
public sealed class ResultStar : UiElement
{
    private readonly UiShape mLit;

    public ResultStar(string name) : base(name)
    {
        Add(new UiShape("Slot", UiShapeKind.Star) { Color = MenuStyle.StarOff, InnerRatio = 0.48f }).Fill();
        Effect = Add(new StarBurst("Effect")).Fill();
        mLit = Add(new UiShape("Lit", UiShapeKind.Star) { Color = MenuStyle.Gold, InnerRatio = 0.48f, Pivot = new Vector2(0.5f) }).Fill();
        mLit.Visible = false;
    }

    public StarBurst Effect { get; }
    /// <summary>The chime of a star; the scene sets it.</summary>
    public SoundPlayer? Sound { get; set; }
    public bool IsLit => mLit.Visible;

    public void Stop()
    {
        Effect.KillTweens(children: true);
        Effect.Visible = false;
        mLit.KillTweens(complete: true);
        mLit.Visible = false;
    }

    public void Play()
    {
        mLit.Visible = true;
        mLit.Scale = new Vector2(0.3f);
        mLit.ScaleTo(1f, 0.35f).SetEase(EasingFunction.Ease.EaseOutBack).SetUpdate(true);
        Effect.Play();
        Sound?.Play();
    }
}
