using System.Diagnostics;

namespace Miravel.Client.Tests;

/// <summary>Runs a command-line tool as the independent reader or writer of a format.</summary>
internal static class StandardTool
{
    /// <summary>What the tool writes when given these bytes. It must succeed.</summary>
    public static byte[] Pipe(byte[] input, string program, params string[] arguments) => Run(input, "", program, arguments);

    public static void RunIn(string folder, string program, params string[] arguments) => Run([], folder, program, arguments);

    private static byte[] Run(byte[] input, string folder, string program, string[] arguments)
    {
        using var tool = Process.Start(new ProcessStartInfo(program, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            WorkingDirectory = folder,
        })!;
        var output = new MemoryStream();
        var reader = new Thread(() => tool.StandardOutput.BaseStream.CopyTo(output));
        reader.Start();
        tool.StandardInput.BaseStream.Write(input);
        tool.StandardInput.Close();
        reader.Join();
        tool.WaitForExit();
        Assert.True(tool.ExitCode == 0, $"{program} {string.Join(' ', arguments)} ended with {tool.ExitCode}.");
        return output.ToArray();
    }
}
