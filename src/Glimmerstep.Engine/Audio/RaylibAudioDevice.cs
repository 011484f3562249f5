using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// The process's one raylib audio device, opened on first use and closed at exit. Its lock covers every call
/// on music streams, so the feeding thread never races a play, seek, stop or unload.
/// </summary>
internal static class RaylibAudioDevice
{
    private static readonly Lazy<bool> sReady = new(Open);

    public static readonly object Gate = new();

    public static bool IsReady => sReady.Value;

    private static bool Open()
    {
        RaylibLog.Quiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (Gate) Raylib.CloseAudioDevice();
        };
        return true;
    }
}
