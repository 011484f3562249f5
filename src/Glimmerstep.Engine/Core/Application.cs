namespace Glimmerstep.Engine;

/// <summary>App-level facts and requests: quitting, pausing, the installed and writable folders.</summary>
public static class Application
{
    public static bool IsPlaying => EngineRuntime.HasCurrent;
    public static bool IsHeadless => EngineRuntime.Current.Graphics.IsHeadless;
    public static bool IsFocused => EngineRuntime.Current.Input.HasFocus;
    public static bool QuitRequested => EngineRuntime.Current.QuitRequested;
    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    /// <summary>Asks the host to end after this frame; behaviours get OnApplicationQuit first.</summary>
    public static void Quit() => EngineRuntime.Current.RequestQuit();
}
