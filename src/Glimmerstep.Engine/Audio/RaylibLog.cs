using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>raylib prints a line for every file it loads; only its warnings and errors are worth a terminal.</summary>
internal static class RaylibLog
{
    private static int sQuieted;

    public static void Quiet()
    {
        if (Interlocked.Exchange(ref sQuieted, 1) == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
