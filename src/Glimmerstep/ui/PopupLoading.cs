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
        LoadingIcon = Card.Add(MenuStyle.Spinner("LoadingIcon")).Place(350, 190, 240, 240);
        Title = (UiText)Card.Find("Title")!;
        // The error look: a struck-out video over the note.
        ErrorIcon = Card.Add(new UiShape("ErrorIcon", UiShapeKind.Custom) { CustomDraw = MenuIcons.Video(MenuStyle.Panel), Color = MenuStyle.Muted }).Place(400, 60, 140, 110);
        ErrorIcon.Add(new UiShape("Strike", UiShapeKind.Custom) { CustomDraw = MenuIcons.Strike, Color = MenuStyle.Pink }).Fill(UiInsets.All(-10));
        LoadingMessage = Card.Add(MenuStyle.Label("LoadingMessage", 50, Color.White));
        LoadingMessage.Wrap = true;
        LoadingMessage.Ellipsis = false;
        LoadingMessage.TermKey = "TEXT_VIDEO_UNAVAILABLE";
        LoadingMessage.Place(60, 200, 820, 180);
        ButtonClose = Card.Add(MenuStyle.LabelledPill("ButtonClose", MenuStyle.Pink, "TEXT_CLOSE", 52, Color.White)).Place(270, 420, 400, 130);
        ButtonClose.AddListener(HideError);
        LoadingIcon.Visible = true;
        ButtonClose.Visible = false;
        LoadingMessage.Visible = false;
        ErrorIcon.Visible = false;
    }

    public UiText Title { get; }
    public UiShape ErrorIcon { get; }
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
            ErrorIcon.Visible = true;
            Title.Visible = false;
            mIsError = false;
        }
        LoadingIcon.Rotation += DegreesPerFrame;
    }
}
