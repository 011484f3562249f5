namespace Glimmerstep.Engine.UI;

/// <summary>
/// The UI toolkit's frame pass. Early in each frame it lays the tree out on the canvas, hands the pointer to
/// the topmost element under it (popups above views, so an open popup blocks the views behind it) and ticks
/// the widgets; in the render phase it draws views, then popups, then the toast. The back key is left to the
/// game. There is one current UI system per engine, reached by the static facades
/// (<see cref="UiRoot"/>, <see cref="UiEvents"/>, <see cref="UiToast"/>).
/// </summary>
public sealed class UiSystem : IFramePass
{
    /// <summary>After the 3D scene is drawn, before the developer GUI.</summary>
    public const int DefaultOrder = 100;

    private static UiSystem? sCurrent;
    private readonly UiPointer mPointer = new();
    private readonly UiDrawContext mDraw = new();

    static UiSystem()
    {
        ProcessState.Register("UiSystem.Current", () => sCurrent = null);
    }

    public UiSystem(int order = DefaultOrder)
    {
        Order = order;
        Canvas = new UiCanvas();
        Events = new UiEventBus();
        Screens = new UiScreens(Canvas);
        Navigation = new UiNavigation(Screens, Events);
        if (EngineRuntime.HasCurrent) LayOut();
        sCurrent = this;
        // Both events are reset with the engine, so a new engine's UI system subscribes afresh.
        Localization.LanguageChanged += UiText.RefreshAll;
        PlatformToasts.Requested += message => Screens.Toast.Show(message, UiToast.DefaultSeconds);
    }

    public static UiSystem Current => sCurrent ?? throw new InvalidOperationException("No UI system is running.");
    public static bool HasCurrent => sCurrent != null;

    /// <summary>Makes a UI system the current one and adds it to the frame loop.</summary>
    public static UiSystem AddTo(GameLoop loop)
    {
        var ui = new UiSystem();
        loop.AddPass(ui);
        return ui;
    }

    public int Order { get; }
    public UiCanvas Canvas { get; }
    public UiNavigation Navigation { get; }
    internal UiEventBus Events { get; }
    internal UiScreens Screens { get; }

    /// <summary>Canvas units a press may move and still count as a tap.</summary>
    public float DragThreshold
    {
        get => mPointer.DragThreshold;
        set => mPointer.DragThreshold = value;
    }

    public void EarlyUpdate()
    {
        var runtime = EngineRuntime.Current;
        LayOut(runtime.Graphics);
        mPointer.Process(runtime.Input, Screens.Root, Canvas);
        Screens.Tick(runtime.Time.UnscaledDeltaTime);
    }

    public void Render(IGraphicsDevice device)
    {
        LayOut(device);
        mDraw.Begin(device);
        Screens.Root.Draw(mDraw);
    }

    /// <summary>Lays the tree out now (code that reads element boxes before the next frame).</summary>
    public void LayOut() => LayOut(EngineRuntime.Current.Graphics);

    private void LayOut(IGraphicsDevice device)
    {
        Canvas.Fit(device.Width, device.Height);
        Screens.Layout(Canvas);
    }
}
