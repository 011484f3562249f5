using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The wait for a rewarded video: a spinning arc, which turns into a "no video" note with a close button when
/// the session finds none. The switch happens on the frame after <see cref="ShowError"/>.
/// </summary>
public sealed class PopupLoading : MenuPopup
{
    public const string PopupName = "Loading";
    public const float DegreesPerFrame = -5f;

    private bool mIsError;

    public PopupLoading() : base(PopupName, 620, "TEXT_PLEASE_WAIT")
    {
        LoadingIcon = Card.Add(new UiShape("LoadingIcon", UiShapeKind.Ring) { Color = MenuStyle.Cyan, InnerRatio = 0.78f, ArcStart = 0f, ArcEnd = 270f, Pivot = new Vector2(0.5f) })
            .Place(350, 190, 240, 240);
        LoadingMessage = Card.Add(MenuStyle.Label("LoadingMessage", 50, Color.White));
        LoadingMessage.Wrap = true;
        LoadingMessage.Ellipsis = false;
        LoadingMessage.TermKey = "TEXT_VIDEO_UNAVAILABLE";
        LoadingMessage.Place(60, 170, 820, 200);
        ButtonClose = Card.Add(MenuStyle.LabelledPill("ButtonClose", MenuStyle.Pink, "TEXT_CLOSE", 52, Color.White)).Place(270, 420, 400, 130);
        ButtonClose.AddListener(HideError);
        LoadingIcon.Visible = true;
        ButtonClose.Visible = false;
        LoadingMessage.Visible = false;
    }

    public UiShape LoadingIcon { get; }
    public UiText LoadingMessage { get; }
    public UiButton ButtonClose { get; }
    public bool IsErrorShown => LoadingMessage.Visible;

    public void ShowError() => mIsError = true;

    public void HideError()
    {
        mIsError = false;
        UiRoot.HidePopup(PopupName);
    }

    protected override void OnUpdate(float dt)
    {
        if (mIsError)
        {
            LoadingIcon.Visible = false;
            ButtonClose.Visible = true;
            LoadingMessage.Visible = true;
            mIsError = false;
        }
        LoadingIcon.Rotation += DegreesPerFrame;
    }
}
