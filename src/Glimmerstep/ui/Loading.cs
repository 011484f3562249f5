/*
 * Has two displays that its caller switches between: the progress line, filled by SetProgressInfo,
 * and the error box, whose retry button passes the request to GameMgr. The view keeps no loading
 * state of its own.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>Shown while a song loads: a progress bar, a progress line, and a retry button when loading fails.</summary>
public sealed class Loading : GameView
{
    public const string ViewName = "Loading";

    public Loading() : base(ViewName)
    {
        Background = MenuStyle.Night;
        this.Fill();
        LoadingBar = Add(new UiProgressBar("LoadingBar") { FillColor = MenuStyle.Cyan }).Place(190, 1100, 700, 36);
        TextInfo = Add(new UiText("TextInfo") { FontSize = 44, HorizontalAlign = UiAlign.Center }).Place(90, 1000, 900, 80);
        ObjectError = Add(new UiElement("ObjectError")).Place(140, 900, 800, 400);
        ObjectError.Add(new UiText("TextError") { TermKey = "TEXT_LOADING_FAILED", FontSize = 48, HorizontalAlign = UiAlign.Center, Wrap = true })
            .Place(0, 0, 800, 160);
        ButtonReload = ObjectError.Add(MenuStyle.LabelledPill("ButtonReload", MenuStyle.Pink, "TEXT_RETRY", 52, Color.White)).Place(200, 220, 400, 140);
        ButtonReload.AddListener(Reload);
        HideLoadingError();
    }

    public UiProgressBar LoadingBar { get; }
    public UiButton ButtonReload { get; }
    public UiText TextInfo { get; }
    public UiElement ObjectError { get; }

    /// <summary>
    /// Brings the line back but leaves ObjectError as it is, so after a failure HideLoadingError
    /// must be called to remove the retry box.
    /// </summary>
    public void SetProgressInfo(string info, float progress)
    {
        LoadingBar.Value = progress;
        TextInfo.Visible = true;
        // Rounds down, so 0.456 shows 45% and 100% appears only once progress reaches 1.
        TextInfo.Text = info + " ... " + (int)MathF.Floor(progress * 100f) + "%";
    }

    public void ShowLoadingError()
    {
        TextInfo.Visible = false;
        ObjectError.Visible = true;
    }

    /// <summary>
    /// Hides the progress line too; it returns with the next SetProgressInfo.
    /// </summary>
    public void HideLoadingError()
    {
        TextInfo.Visible = false;
        ObjectError.Visible = false;
    }

    public void Reload() => GameMgr.Instance.GameReload();
}
