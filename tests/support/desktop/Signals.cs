using System.Diagnostics;

namespace Miravel.TestSupport;

/// <summary>Sends the signals that <see cref="Process"/> cannot.</summary>
internal static class Signals
{
    public static void Send(Process target, string signal)
    {
        using var kill = Process.Start("sh", ["-c", $"kill -{signal} {target.Id}"]);
        kill.WaitForExit();
    }
}
