using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>One short line near the bottom of the canvas that fades out; a new toast replaces the old one.</summary>
internal sealed class UiToastLine : UiElement
{
    private const float FadeSeconds = 0.25f;
    private readonly UiText mText;
    private float mLeft;

    public UiToastLine() : base("Toast")
    {
        Visible = false;
        this.Center(new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(960f, 110f));
        Add(new UiShape("ToastBack") { Color = new Color(0.08f, 0.08f, 0.12f, 0.9f), Roundness = 1f }.Fill());
        mText = Add(new UiText("ToastText")
        {
            FontSize = 40f,
            HorizontalAlign = UiAlign.Center,
            Ellipsis = true,
        }.Fill(new UiInsets(30f, 0f, 30f, 0f)));
    }

    public string? CurrentText => Visible ? mText.Text : null;

    public void Show(string text, float seconds)
    {
        mText.Text = text;
        mLeft = Math.Max(0f, seconds);
        Alpha = 1f;
        Visible = mLeft > 0f;
        float width = Math.Clamp(mText.PreferredWidth + 60f, 300f, 1000f);
        Size = new Vector2(width, Size.Y);
    }

    protected internal override void OnTick(float dt)
    {
        mLeft -= dt;
        Alpha = Math.Clamp(mLeft / FadeSeconds, 0f, 1f);
        if (mLeft <= 0f) Visible = false;
    }
}

/// <summary>Shows a short message over everything for a few seconds.</summary>
public static class UiToast
{
    public const float DefaultSeconds = 2f;

    public static void Show(string text, float seconds = DefaultSeconds) => UiSystem.Current.Screens.Toast.Show(text, seconds);

    /// <summary>The message on screen, or null.</summary>
    public static string? CurrentText => UiSystem.Current.Screens.Toast.CurrentText;
}
