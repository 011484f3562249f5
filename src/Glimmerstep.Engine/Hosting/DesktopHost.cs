using System.Diagnostics;
using Raylib_cs;

namespace Glimmerstep.Engine.Hosting;

/// <summary>The pixels of one presented frame: RGBA8 rows, top row first.</summary>
public sealed record FrameCapture(byte[] Pixels, int Width, int Height);

/// <summary>
/// Runs the engine in a raylib window: opens it, polls input into the loop, runs frames until the window
/// closes, the app quits or the caller says stop. The sound device is opened by the caller and handed in.
/// Escape is left to the game as the back key; F11 toggles full screen. Focus changes reach behaviours as
/// OnApplicationFocus, minimising and restoring as OnApplicationPause.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopInput mInput;
    private readonly Stopwatch mClock = new();
    private readonly float mNominalDt;
    private bool mDisposed;
    private bool mMinimised;

    /// <summary>Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public DesktopHost(EngineOptions options, IAudioBackend audio, DesktopHostOptions? window = null)
    {
        Options = window ?? new DesktopHostOptions();
        var problem = DisplayProblem();
        if (problem != null) throw new DisplayUnavailableException(problem);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags(Options));
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady()) throw new DisplayUnavailableException("The window could not be opened (no usable OpenGL 3.3 context).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(Options.TargetFps);
        mNominalDt = 1f / (Options.TargetFps > 0 ? Options.TargetFps : 60);

        Graphics = new RaylibGraphicsDevice(options.AssetsRoot);
        Window = new DesktopWindowServices();
        mInput = new DesktopInput(alwaysFocused: Options.Hidden);
        Loop = new GameLoop(new HostServices(Graphics, audio, Window, options));
        if (Options.Fullscreen) Window.SetFullscreen(true);
    }

    public DesktopHostOptions Options { get; }
    public GameLoop Loop { get; }
    public RaylibGraphicsDevice Graphics { get; }
    public DesktopWindowServices Window { get; }

    /// <summary>From process start to the end of the first presented frame; null before it.</summary>
    public TimeSpan? TimeToFirstFrame { get; private set; }

    /// <summary>Wall time of the last frame: input, engine frame, present and any wait for the target rate.</summary>
    public TimeSpan LastFrameTime { get; private set; }

    public int FramesRun { get; private set; }

    /// <summary>
    /// Null when a window can be opened here, else why not. Without an X or Wayland display the native
    /// window layer crashes the process instead of failing, so this is asked first.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return hasDisplay ? null : "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run under a desktop session, or use xvfb-run, or run headless.";
    }

    /// <summary>Opens the window, or returns false with the reason when no window can be opened.</summary>
    public static bool TryCreate(EngineOptions options, IAudioBackend audio, DesktopHostOptions? window, out DesktopHost? host, out string error)
    {
        try
        {
            host = new DesktopHost(options, audio, window);
            error = "";
            return true;
        }
        catch (DisplayUnavailableException e)
        {
            host = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Calls <paramref name="setup"/> (scenes, passes), then runs frames until the window is closed,
    /// <see cref="Application.Quit"/> is asked or <paramref name="stop"/> returns true. Behaviours get
    /// OnApplicationQuit either way.
    /// </summary>
    public void Run(Action<GameLoop> setup, Func<bool>? stop = null)
    {
        setup(Loop);
        while (Step())
            if (stop?.Invoke() == true) break;
        Quit();
    }

    /// <summary>Runs one frame; false (and no frame) once the window was closed or the app asked to quit.</summary>
    public bool Step()
    {
        if (mDisposed || Raylib.WindowShouldClose() || Loop.Runtime.QuitRequested) return false;
        RunOneFrame();
        return true;
    }

    /// <summary>Tells behaviours the app is quitting, unless they were already told.</summary>
    public void Quit()
    {
        if (mDisposed || Loop.Runtime.QuitRequested) return;
        EngineRuntime.Install(Loop.Runtime);
        Loop.Runtime.RequestQuit();
        RunOneFrame(); // the loop's quit path runs at the end of a frame
    }

    /// <summary>Runs one more frame, reads it back before it is presented and writes it as a PNG file.</summary>
    public FrameCapture SaveScreenshot(string path)
    {
        Graphics.CaptureNextFrame = true;
        if (!Step()) Graphics.CaptureNextFrame = false;
        var pixels = Graphics.CaptureFrame(out int w, out int h) ?? throw new InvalidOperationException("The screen could not be read.");
        var capture = new FrameCapture(pixels, w, h);
        PngFile.Write(path, capture);
        return capture;
    }

    private void RunOneFrame()
    {
        float dt = mClock.IsRunning ? (float)mClock.Elapsed.TotalSeconds : mNominalDt;
        mClock.Restart();
        mInput.Poll(Loop.Input);
        if (Loop.Input.WasPressed(Key.F11)) Window.ToggleFullscreen();
        ReportMinimised();
        Loop.RunFrame(dt);
        Loop.Input.BeginFrame();
        FramesRun++;
        LastFrameTime = mClock.Elapsed;
        TimeToFirstFrame ??= DateTime.Now - Process.GetCurrentProcess().StartTime;
    }

    // A minimised window is the desktop's "app in the background": behaviours hear it as a pause.
    private void ReportMinimised()
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised == mMinimised) return;
        mMinimised = minimised;
        Loop.SetApplicationPaused(minimised);
    }

    private static ConfigFlags Flags(DesktopHostOptions o)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        return flags;
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        Loop.Dispose();
        Graphics.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>No window can be opened (no display, no OpenGL).</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
