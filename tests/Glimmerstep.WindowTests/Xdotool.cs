using System.Diagnostics;

namespace Glimmerstep.WindowTests;

/// <summary>Real input through the X server; false when xdotool is missing or the call failed.</summary>
public static class Xdotool
{
    public static bool Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
