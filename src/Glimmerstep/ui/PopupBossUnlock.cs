/*
 * Builds a card with a star and two buttons, and wires each button to its handler. Both handlers
 * hide the popup and report the click. Only OnUnlock also sends open_shop and resumes the game.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>A new monster can be bought: to the shop, or back to what was on screen.</summary>
public sealed class PopupBossUnlock : MenuPopup
{
    /// <summary>
    /// Given to the base constructor and to both HidePopup calls, so the name that is hidden
    /// matches the name the popup was built with.
    /// </summary>
    public const string PopupName = "BossUnlock";

    public PopupBossUnlock() : base(PopupName, 600, "TEXT_NEW_MONSTER")
    {
        Card.Add(new UiShape("Star", UiShapeKind.Star) { Color = MenuStyle.Gold, InnerRatio = 0.45f }).Place(370, 150, 200, 200);
        ButtonBack = Card.Add(MenuStyle.LabelledPill("ButtonBack", MenuStyle.Card, "TEXT_BACK", 50, Color.White)).Place(60, 410, 380, 130);
        ButtonUnlock = Card.Add(MenuStyle.LabelledPill("ButtonUnlock", MenuStyle.Gold, "TEXT_GO_TO_SHOP", 50)).Place(500, 410, 380, 130);
        ButtonUnlock.AddListener(OnUnlock);
        ButtonBack.AddListener(OnBack);
    }

    public UiButton ButtonUnlock { get; }
    public UiButton ButtonBack { get; }

    public void OnUnlock()
    {
        UiRoot.HidePopup(PopupName);
        GameEventMgr.SendEvent("open_shop");
        GameMgr.Instance.Resume(false);
        GameMgr.Instance.TrackingButtonClick(TrackedButtons.NoAtBossUnlock);
    }

    /// <summary>
    /// Sends no event, so this choice asks for no change of view.
    /// </summary>
    public void OnBack()
    {
        UiRoot.HidePopup(PopupName);
        GameMgr.Instance.TrackingButtonClick(TrackedButtons.YesAtBossUnlock);
    }
}
