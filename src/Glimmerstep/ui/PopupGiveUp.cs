using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The pause popup of a run: carry on, or give the run up (which never offers a revival).</summary>
public sealed class PopupGiveUp : UiPopup
{
    public PopupGiveUp() : base(Ingame.GiveUpPopup)
    {
        this.Fill();
        Add(new UiText("TextPaused") { TermKey = "TEXT_PAUSED", FontSize = 96, HorizontalAlign = UiAlign.Center }).Place(0, 560, 1080, 140);
        Add(new UiText("TextQuestion") { TermKey = "TEXT_GIVE_UP_QUESTION", FontSize = 52, HorizontalAlign = UiAlign.Center, Wrap = true })
            .Place(120, 720, 840, 160);
        ButtonBack = AddButton("ButtonBack", "TEXT_RESUME", new Color(0.3f, 0.9f, 1f), 960);
        ButtonGiveUp = AddButton("ButtonGiveUp", "TEXT_GIVE_UP", new Color(1f, 0.35f, 0.55f), 1140);
        ButtonBack.AddListener(OnBack);
        ButtonGiveUp.AddListener(OnGiveUp);
    }

    public UiButton ButtonGiveUp { get; }
    public UiButton ButtonBack { get; }

    private UiButton AddButton(string name, string term, Color color, float y)
    {
        var button = Add(new UiButton(name) { Color = color }).Place(290, y, 500, 140);
        button.Add(new UiText("Label") { TermKey = term, FontSize = 56, HorizontalAlign = UiAlign.Center }).Fill();
        return button;
    }

    public void OnGiveUp()
    {
        UiRoot.HidePopup(Ingame.GiveUpPopup);
        GameMgr.Instance.Resume(false);
        GameMgr.Instance.GiveUp();
        GameMgr.Instance.TrackingButtonClick(TrackedButtons.YesAtGiveUp);
    }

    public void OnBack()
    {
        UiRoot.HidePopup(Ingame.GiveUpPopup);
        GameMgr.Instance.Resume(false);
        GameMgr.Instance.TrackingButtonClick(TrackedButtons.NoAtGiveUp);
    }
}
