namespace Glimmerstep.Engine;

/// <summary>What a host hands the engine: the devices it opened.</summary>
public sealed record HostServices(IGraphicsDevice Graphics, IAudioBackend Audio, IWindowServices Window, EngineOptions Options);

/// <summary>Where the engine finds its files, set by the host from the command line and environment.</summary>
public sealed record EngineOptions(string AssetsRoot, string DataDirectory);

/// <summary>Window-level services a host may or may not have (clipboard, full screen, browser).</summary>
public interface IWindowServices
{
    bool IsFullscreen { get; }
    void SetFullscreen(bool fullscreen);
    void SetClipboardText(string text);
    string GetClipboardText();
    void OpenUrl(string url);
}

/// <summary>The systems of one running engine. Static facades (Time, Input, ...) read the current one.</summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? sCurrent;

    internal EngineRuntime(HostServices services)
    {
        Services = services;
        Scenes = new SceneManager();
        Physics = new PhysicsWorld(Scenes);
    }

    public static EngineRuntime Current => sCurrent ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => sCurrent != null;

    public HostServices Services { get; }
    public IGraphicsDevice Graphics => Services.Graphics;
    public IAudioBackend Audio => Services.Audio;
    public IWindowServices Window => Services.Window;
    public EngineOptions Options => Services.Options;
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; } = new();
    public PhysicsWorld Physics { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>The persistent key/value store; hosts replace the in-memory default with the one in the data directory.</summary>
    public IPreferencesStore Preferences { get; set; } = new MemoryPreferencesStore();

    /// <summary>Passes that draw after the 3D scene, in order (UI, immediate-mode GUI, overlays).</summary>
    public List<IFramePass> Passes { get; } = new();

    /// <summary>Adds a pass and keeps the list in <see cref="IFramePass.Order"/>.</summary>
    internal void AddPass(IFramePass pass)
    {
        Passes.Add(pass);
        Passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    internal static void Install(EngineRuntime? runtime) => sCurrent = runtime;

    internal void RequestQuit() => QuitRequested = true;
}

/// <summary>A system that takes part in every frame at fixed points (UI, tweens, 3D renderer, GUI).</summary>
public interface IFramePass
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order { get; }
    /// <summary>After input is polled, before any behaviour updates (UI event dispatch).</summary>
    void EarlyUpdate() { }
    /// <summary>After Update and routines, before LateUpdate (tweens).</summary>
    void PostUpdate() { }
    /// <summary>Draws during the render phase.</summary>
    void Render(IGraphicsDevice device) { }
}
