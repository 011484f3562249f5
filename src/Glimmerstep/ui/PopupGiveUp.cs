/*
 * Builds the question and two buttons of the pause card and wires each button to its handler. Both
 * handlers hide the popup by the name given to the base constructor, resume the game and report
 * the click. OnGiveUp also ends the run in between.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The pause popup of a run: carry on, or give the run up (which never offers a revival).</summary>
public sealed class PopupGiveUp : MenuPopup
{
    public PopupGiveUp() : base(Ingame.GiveUpPopup, 600, "TEXT_PAUSED")
    {
        var question = Card.Add(MenuStyle.Label("TextQuestion", 52, Color.White)).Place(40, 170, 860, 150);
        question.Wrap = true;
        question.TermKey = "TEXT_GIVE_UP_QUESTION";
        ButtonGiveUp = Card.Add(MenuStyle.LabelledPill("ButtonGiveUp", MenuStyle.Pink, "TEXT_GIVE_UP", 50, Color.White)).Place(60, 400, 380, 130);
        ButtonBack = Card.Add(MenuStyle.LabelledPill("ButtonBack", MenuStyle.Cyan, "TEXT_RESUME", 50)).Place(500, 400, 380, 130);
        ButtonBack.AddListener(OnBack);
        ButtonGiveUp.AddListener(OnGiveUp);
    }

    public UiButton ButtonGiveUp { get; }
    public UiButton ButtonBack { get; }

    /// <summary>
    /// The order matters: the popup is told to hide and the game to resume before GiveUp is called,
    /// so the run is given up from the resumed state, not the paused one.
    /// </summary>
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
