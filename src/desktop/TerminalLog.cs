namespace Miravel.Desktop;

/// <summary>Writes the log to the terminal: errors to standard error, and a stack that the entry before also had only once.</summary>
/// <remarks>
/// One failure is often logged by each layer that it passes, from the same place: a refused connection by the socket, the
/// channel and the script's handler. The first entry shows the stack, and the others point back to it.
/// </remarks>
internal sealed class TerminalLog
{
    private string _lastStack = "";

    public void Write(LogEntry entry)
    {
        var output = entry.IsError ? Console.Error : Console.Out;
        if (entry.Stack.Length == 0)
        {
            output.WriteLine(entry);
            return;
        }

        if (entry.Stack == _lastStack)
        {
            output.WriteLine($"[{entry.Level}] {entry.Message}\n   at the same place as the stack above");
            return;
        }

        _lastStack = entry.Stack;
        output.WriteLine(entry);
    }
}
