using System.Globalization;
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The in-game view: score, a combo word that grows with each perfect hit in a row, the progress bar with its
/// stars, the tap-to-play tutorial and the pause button. The back key and losing focus pause the run.
/// It holds no game logic: the session sets its values and reads the stars back.
/// </summary>
public sealed class Ingame : GameView
{
    public const string ViewName = "Ingame";
    public const string GiveUpPopup = "GiveUp";

    /// <summary>Combo words for runs of 1 to 6; longer runs show the last word and the excess.</summary>
    public static readonly string[] ComboTerms =
        { "TEXT_GREAT", "TEXT_AWESOME", "TEXT_BRAVO", "TEXT_FANTASTIC", "TEXT_SUPERB", "TEXT_INCREDIBLE" };

    private readonly string[]? mComboText;
    /// <summary>The texts of runs past the last word ("INCREDIBLE +3"), made the first time each is reached.</summary>
    private readonly List<string> mComboExcess = new();

    public Ingame() : base(ViewName)
    {
        this.Fill();
        IngameProgress = Add(new IngameProgress()).Place(290, 90, IngameProgress.FlyerTravel, 70);
        TextScore = Add(new UiNumberText("TextScore") { FontSize = 110, HorizontalAlign = UiAlign.Center }).Place(0, 180, 1080, 140);
        TextCombo = Add(new UiText("TextCombo") { FontSize = 72, HorizontalAlign = UiAlign.Center, Color = Color.FromHex("#ffe14d"), Pivot = new Vector2(0.5f) })
            .Place(0, 340, 1080, 100);
        ButtonGiveUp = Add(new UiButton("ButtonGiveUp") { Color = new Color(1f, 1f, 1f, 0.18f) }).Place(940, 70, 110, 110);
        ButtonGiveUp.Add(new UiShape("BarLeft") { Color = Color.White, Roundness = 0.5f }).Place(33, 28, 16, 54);
        ButtonGiveUp.Add(new UiShape("BarRight") { Color = Color.White, Roundness = 0.5f }).Place(61, 28, 16, 54);
        ButtonGiveUp.AddListener(OnPauseButton);

        // Between the combo word and the runner, who stands in the lower third: the hint never covers it.
        ObjectTutorial = Add(new UiElement("ObjectTutorial")).Place(0, 800, 1080, 360);
        ObjectTutorial.Add(new UiText("TextTapToPlay") { TermKey = "TEXT_TAP_TO_PLAY", FontSize = 84, HorizontalAlign = UiAlign.Center })
            .Place(0, 0, 1080, 120);
        ObjectTutorial.Add(new UiText("TextSteer") { TermKey = "TEXT_TUTORIAL_STEER", FontSize = 48, HorizontalAlign = UiAlign.Center, Wrap = true })
            .Place(90, 140, 900, 160);
        ObjectTutorial.Visible = false;

        // The words are taken once: a later change of language keeps them.
        mComboText = BuildComboTable();
        SetCombo(0);
    }

    public UiElement ObjectTutorial { get; }
    public UiNumberText TextScore { get; }
    public UiText TextCombo { get; }
    public IngameProgress IngameProgress { get; }
    public UiButton ButtonGiveUp { get; }

    private static GameMgr Session => GameMgr.Instance;

    private static string[] BuildComboTable()
    {
        var table = new string[ComboTerms.Length + 1];
        table[0] = "NONE";
        // Upper-cased here once rather than on every judged beat.
        for (int i = 0; i < ComboTerms.Length; i++) table[i + 1] = (Utils.GetText(ComboTerms[i]) ?? ComboTerms[i]).ToUpperInvariant();
        return table;
    }

    public void SetScore(int score) => TextScore.Value = score;

    public void SetCombo(int combo)
    {
        if (mComboText == null) return;
        if (combo < 1)
        {
            TextCombo.Text = "";
            return;
        }
        TextCombo.Text = ComboText(combo, mComboText);
        TextCombo.KillTweens(complete: true);
        TextCombo.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.3f, 10, 0f).SetEase(EasingFunction.Ease.EaseOutSine);
    }

    private string ComboText(int combo, string[] words)
    {
        int last = words.Length - 1;
        if (combo <= last) return words[combo];
        while (mComboExcess.Count < combo - last)
            mComboExcess.Add(words[last] + " +" + (mComboExcess.Count + 1).ToString(CultureInfo.InvariantCulture));
        return mComboExcess[combo - last - 1];
    }

    public void SetProgress(float value) => IngameProgress.SetProgress(value);

    public void ShowTutorial() => ObjectTutorial.Visible = true;

    public void HideTutorial() => ObjectTutorial.Visible = false;

    public void SetPauseButton(bool isShown) => ButtonGiveUp.Visible = isShown;

    public int GetStars() => IngameProgress.GetStars();

    protected override void OnActivated() =>
        SetPauseButton(Config.Firebase.General.UsePauseButton && !ProfileMgr.Instance.IsFirstLaunch);

    private void OnPauseButton()
    {
        if (Session.IsGamePause()) return;
        Session.TrackingButtonClick(TrackedButtons.PauseAtIngame);
        PauseWithPopup();
    }

    protected override void OnUpdate(float dt)
    {
        var input = EngineRuntime.Current.Input;
        if (Input.BackKeyDown) OnBackKey();
        if (input.FocusChanged && !input.HasFocus) OnFocusLost();
    }

    private void OnBackKey()
    {
        if (!Config.Firebase.General.UsePauseBackKey) return;
        if (Session.IsGamePause())
        {
            Session.Resume(false);
            UiRoot.HidePopup(GiveUpPopup);
        }
        else
        {
            PauseWithPopup();
        }
    }

    /// <summary>Leaving the app pauses the run, but only where the player could pause it by the button.</summary>
    private void OnFocusLost()
    {
        if (ButtonGiveUp.Visible && !Session.IsGamePause()) PauseWithPopup();
    }

    private static void PauseWithPopup()
    {
        Session.Pause(false);
        UiRoot.ShowPopup(GiveUpPopup);
    }
}
