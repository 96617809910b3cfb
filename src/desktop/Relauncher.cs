using System.Diagnostics;

namespace Miravel.Desktop;

/// <summary>Starts this program again with the same command line, once the running game has let go of its files.</summary>
internal sealed class Relauncher : IRelauncher
{
    private TimeSpan? _delay;

    public void RelaunchAfterQuit(TimeSpan delay) => _delay = delay;

    public void RelaunchIfAsked()
    {
        if (_delay is not { } delay)
            return;

        Thread.Sleep(delay);
        // The first argument names the assembly, which only the shared host needs to be told.
        var program = Environment.ProcessPath!;
        var isSharedHost = Path.GetFileNameWithoutExtension(program) == "dotnet";
        Process.Start(program, Environment.GetCommandLineArgs().Skip(isSharedHost ? 0 : 1)).Dispose();
    }
}
