namespace Glimmerstep.Engine.UI;

/// <summary>
/// A pressable box. A click is a pointer release inside the button after a press inside it; a press that
/// turns into a scroll drag is no click. A button that is not interactable still stops the pointer, ignores
/// it, and is drawn greyed. On a click the listeners run, then <see cref="EventName"/> (if any) is sent.
/// </summary>
public class UiButton : UiElement
{
    private readonly UiCallbackList<Action> mListeners = new();
    private bool mPressed;

    public UiButton(string name = "") : base(name)
    {
        BlocksPointer = true;
    }

    public bool Interactable { get; set; } = true;
    /// <summary>The background; clear draws none (a button made only of its children).</summary>
    public Color Color { get; set; } = Color.Clear;
    public float Roundness { get; set; } = 0.5f;
    /// <summary>The scale while held down.</summary>
    public float PressedScale { get; set; } = 0.94f;
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.85f);
    /// <summary>A named UI event this button sends on every click (set by navigation data or a scene builder).</summary>
    public string? EventName { get; set; }

    public bool IsPressed
    {
        get => mPressed;
        internal set
        {
            mPressed = value;
            FeedbackScale = value ? PressedScale : 1f;
        }
    }

    public void AddListener(Action onClick) => mListeners.Add(onClick);
    public bool RemoveListener(Action onClick) => mListeners.Remove(onClick);
    public void RemoveAllListeners() => mListeners.Clear();

    /// <summary>Clicks as a tap would; false when the button is not interactable or not shown.</summary>
    public bool Click()
    {
        if (!Interactable || !IsVisibleInTree) return false;
        mListeners.InvokeAll();
        if (!string.IsNullOrEmpty(EventName) && UiSystem.HasCurrent) UiSystem.Current.Events.Send(EventName, this);
        return true;
    }

    protected override Color SubtreeTint => Interactable ? Color.White : DisabledTint;

    protected override void OnDraw(UiDrawContext ctx)
    {
        if (Color.A <= 0f) return;
        ctx.Device.DrawRect(WindowRect, ctx.Apply(Color), Roundness);
    }
}
