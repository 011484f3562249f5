namespace Glimmerstep.Engine.UI;

/// <summary>A full-screen panel with hooks for being shown, hidden and ticked while shown.</summary>
public abstract class UiPanel : UiElement
{
    protected UiPanel(string name) : base(name)
    {
        FillWidth = FillHeight = true;
    }

    /// <summary>Drawn over the whole panel when not clear.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Runs after the panel became visible.</summary>
    protected internal virtual void OnShown() { }

    /// <summary>Runs after the panel was hidden.</summary>
    protected internal virtual void OnHidden() { }

    /// <summary>Runs every frame while the panel is shown, with unscaled seconds (panels work while the game is paused).</summary>
    protected internal virtual void OnUpdate(float dt) { }

    protected override void OnDraw(UiDrawContext ctx)
    {
        if (Background.A > 0f) ctx.Device.DrawRect(WindowRect, ctx.Apply(Background));
    }
}

/// <summary>
/// A named screen. Views are registered once by name (<see cref="UiRoot.RegisterView"/>) and shown or hidden by
/// the navigation graph; they start hidden. Taps on a view's empty area fall through to views behind unless
/// <see cref="UiElement.BlocksPointer"/> is set.
/// </summary>
public class UiView : UiPanel
{
    public UiView(string name) : base(name)
    {
        Visible = false;
    }

    public bool IsShown => Visible;

    public void Show() => UiRoot.ShowView(Name);

    public void Hide() => UiRoot.HideView(Name);
}

/// <summary>
/// A panel shown above every view by name (<see cref="UiRoot.ShowPopup"/>). Each show makes a fresh instance from
/// the registered factory, so a popup keeps no state between shows. It dims and blocks everything behind it.
/// </summary>
public class UiPopup : UiPanel
{
    public UiPopup(string name = "") : base(name)
    {
        BlocksPointer = true;
        Background = new Color(0f, 0f, 0f, 0.6f);
    }

    /// <summary>Whether the back key closes this popup when it is on top (the game routes the back key).</summary>
    public bool HideOnBack { get; set; } = true;

    public bool IsShown { get; internal set; }

    public void Hide() => UiRoot.HidePopup(Name);
}
