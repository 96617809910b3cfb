using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Miravel.Tools.Tests;

/// <summary>
/// <c>./run</c> in checkouts of its own: its script and settings, the real development server, and in place of the game a
/// small program that says what it was given and ends when the test says, with the status that the test gives it.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class RunScriptTests : IDisposable
{
    /// <summary>
    /// Arguments are shifted off one at a time, and only the value after --data is kept: with
    /// --data /x/first, the script waits for /x/first/quit.
    /// </summary>
    private const string StandInGame = """
        #!/usr/bin/env bash
        # Ends with the status written into the file "quit" of the data folder, once the test writes it.
        while [ $# -gt 0 ]; do [ "$1" = --data ] && data=$2; shift; done
        echo "the game starts"
        while [ ! -f "$data/quit" ]; do sleep 0.05; done
        exit "$(cat "$data/quit")"
        """;

    private readonly TempFolder _folder = new();
    private readonly List<Process> _runs = [];
    /// <summary>
    /// Data folders of the players, noted before their runs start so that Dispose can end games
    /// that a failed test left waiting.
    /// </summary>
    private readonly List<string> _players = [];

    public void Dispose()
    {
        // Each game that still waits is told to quit, so that its ./run stops the server that it may hold.
        foreach (var player in _players)
            File.WriteAllText(Path.Combine(player, "quit"), "0");
        // A run gets 30 seconds to end by itself and stop its server; only then is its process
        // tree killed. The folder is deleted last, once no run works in it.
        foreach (var run in _runs)
        {
            if (!run.WaitForExit(TimeSpan.FromSeconds(30)))
                run.Kill(entireProcessTree: true);
            run.WaitForExit();
            run.Dispose();
        }

        _folder.Dispose();
    }

    [Fact]
    public void A_wrong_option_is_told_at_once_before_anything_is_built()
    {
        // A fresh clone: no build, no packed sample, and no SDK call could end within the time.
        var checkout = Checkout("fresh", built: false);
        foreach (var (arguments, complaint) in new[]
                 {
                     (new[] { "--bogus" }, "'--bogus' is not an option of the game"),
                     (["--data", "/tmp/x", "--size"], "--size needs a value"),
                 })
        {
            var watch = Stopwatch.StartNew();
            var run = Start(checkout, arguments);
            Assert.True(run.WaitForExit(TimeSpan.FromSeconds(2)), "./run took more than 2 s to refuse the option.");
            run.WaitForExit();
            Assert.Equal(1, run.ExitCode);
            Assert.Contains(complaint, run.StandardError.ReadToEnd());
            Assert.Empty(run.StandardOutput.ReadToEnd());
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2));
        }

        Assert.False(Directory.Exists(Path.Combine(checkout, "artifacts")));
    }

    [Fact]
    public void Two_runs_of_one_checkout_share_its_server_which_ends_with_the_last_one()
    {
        var checkout = Checkout("mine");
        var (first, firstOut) = Play(checkout, "first");
        WaitForLine(firstOut, "the game starts");
        var server = ServerId(checkout);
        Assert.Contains(firstOut, line => line.Contains("starting the development server", StringComparison.Ordinal));
        // The game's line does not show that the server already accepts connections, so the port
        // is tried before the second run looks for it.
        WaitUntilAnswering(checkout);

        var (second, secondOut) = Play(checkout, "second");
        WaitForLine(secondOut, "the game starts");
        Assert.Contains(secondOut, line => line.Contains("using this checkout's development server", StringComparison.Ordinal));

        // The first player quits; the second still plays against the same server.
        Quit(checkout, "first", 0);
        Assert.Equal(0, WaitForExit(first));
        Assert.True(IsRunning(server), "The server stopped while the second player still used it.");
        Assert.True(Answers(Port(checkout)));

        Quit(checkout, "second", 0);
        Assert.Equal(0, WaitForExit(second));
        Assert.False(IsRunning(server), "The server outlived the last player.");
    }

    /// <summary>
    /// Both a zero and a nonzero status are tried, because a script that always ended with 0 would
    /// pass the first case and fail only the second.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Run_ends_with_the_games_status_even_when_its_server_died_first(int status)
    {
        var checkout = Checkout("mine");
        var (run, output) = Play(checkout, "player");
        WaitForLine(output, "the game starts");
        WaitUntilAnswering(checkout);
        var server = ServerId(checkout);
        using (var process = Process.GetProcessById(server))
        {
            process.Kill();
            process.WaitForExit();
        }

        Quit(checkout, "player", status);
        Assert.Equal(status, WaitForExit(run));
    }

    [Fact]
    public void A_server_of_another_checkout_on_the_port_is_refused_with_what_holds_it()
    {
        var other = Checkout("other");
        var (stray, strayOut) = Play(other, "stray");
        WaitForLine(strayOut, "the game starts");
        WaitUntilAnswering(other);

        // A fresh checkout on the same ports.
        var mine = Checkout("mine", ports: PortsOf(other));
        var (run, output) = Play(mine, "player");
        Assert.Equal(1, WaitForExit(run));
        var complaint = run.StandardError.ReadToEnd();
        // The complaint must name the port, the process id and the folder that the server was
        // started in. The folder is escaped because a dot in a path would otherwise match any
        // character.
        Assert.Matches(
            $@"port {Port(other)} is held by process {ServerId(other)} \(.*Miravel\.DevServer.*, started in {Regex.Escape(other)}\), which does not serve this checkout's sample",
            complaint);
        Assert.DoesNotContain(output, line => line.Contains("the game starts", StringComparison.Ordinal));

        // The refused run must leave the other checkout's game able to end normally.
        Quit(other, "stray", 0);
        Assert.Equal(0, WaitForExit(stray));
    }

    /// <summary>
    /// A checkout with this one's scripts and settings on free ports. A built one has the published server and a stand-in
    /// game, and the build and the pack are up to date.
    /// </summary>
    private string Checkout(string name, bool built = true, (int Http, int Chat, int Game)? ports = null)
    {
        var root = Directory.CreateDirectory(_folder[name]).FullName;
        File.Copy(Path.Combine(Repository.Root, "run"), Path.Combine(root, "run"));
        File.SetUnixFileMode(Path.Combine(root, "run"), (UnixFileMode)0b111_101_101);
        Directory.CreateDirectory(Path.Combine(root, "scripts"));
        foreach (var script in Directory.GetFiles(Path.Combine(Repository.Root, "scripts")))
            File.Copy(script, Path.Combine(root, "scripts", Path.GetFileName(script)));

        var (http, chat, game) = ports ?? (FreePort(), FreePort(), FreePort());
        // The ports are swapped in as plain text, so the numbers here must match those in the
        // repository's settings.json; one that does not match leaves the default in place without
        // an error. The game port is replaced together with its key, so 8887 elsewhere stays.
        var settings = File.ReadAllText(Path.Combine(Repository.Content, "settings.json"))
            .Replace("18080", $"{http}", StringComparison.Ordinal).Replace("18081", $"{chat}", StringComparison.Ordinal)
            .Replace("\"game\": 8887", $"\"game\": {game}", StringComparison.Ordinal);
        _folder.Write($"{name}/content/settings.json", settings);
        if (!built)
            return root;

        // The server is linked, not copied, so the repository must already have it built.
        Directory.CreateDirectory(Path.Combine(root, "artifacts/bin"));
        Directory.CreateSymbolicLink(
            Path.Combine(root, "artifacts/bin/Miravel.DevServer"), Path.Combine(Repository.Root, "artifacts/bin/Miravel.DevServer"));
        var gamePath = _folder.Write($"{name}/artifacts/publish/Miravel.Desktop/release/Miravel.Desktop", StandInGame);
        File.SetUnixFileMode(gamePath, (UnixFileMode)0b111_101_101);
        _folder.Write($"{name}/artifacts/content/settings.json", settings);
        // Each checkout gets a mark of its own, so two checkouts on the same ports still differ in
        // what they serve.
        _folder.Write($"{name}/artifacts/served/checkout-mark", Guid.NewGuid().ToString());
        _folder.Write($"{name}/artifacts/run/built-sample", "");
        _folder.Write($"{name}/artifacts/run/packed", "");
        return root;
    }

    private (Process Run, List<string> Output) Play(string checkout, string player)
    {
        _players.Add(Directory.CreateDirectory(Path.Combine(checkout, player)).FullName);
        var run = Start(checkout, ["--data", Path.Combine(checkout, player)]);
        var output = new List<string>();
        // The handler runs on another thread, hence the lock that WaitForLine also takes; a null
        // line marks the end of the output.
        run.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
            {
                lock (output)
                    output.Add(text);
            }
        };
        run.BeginOutputReadLine();
        return (run, output);
    }

    private Process Start(string checkout, string[] arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(checkout, "run"), arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = checkout,
        };
        var run = Process.Start(start)!;
        _runs.Add(run);
        return run;
    }

    private static void Quit(string checkout, string player, int status) =>
        File.WriteAllText(Path.Combine(checkout, player, "quit"), $"{status}");

    private static int WaitForExit(Process run)
    {
        // The wait with a limit can return before the last lines reach the output handler; the
        // wait without one, which follows, also waits for those.
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), "./run did not end.");
        run.WaitForExit();
        return run.ExitCode;
    }

    /// <summary>
    /// Looks through the lines gathered so far every 20 ms, so a line printed before the call
    /// counts too. After 60 seconds the test fails and shows the output.
    /// </summary>
    private static void WaitForLine(List<string> output, string text)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            lock (output)
            {
                if (output.Any(line => line.Contains(text, StringComparison.Ordinal)))
                    return;
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(60))
                Assert.Fail($"./run never printed '{text}':\n{string.Join('\n', output)}");
            Thread.Sleep(20);
        }
    }

    private static void WaitUntilAnswering(string checkout) =>
        Assert.True(SpinWait.SpinUntil(() => Answers(Port(checkout)), TimeSpan.FromSeconds(30)), "The server never answered.");

    private static int ServerId(string checkout) =>
        int.Parse(File.ReadAllText(Path.Combine(checkout, "artifacts/run/devserver.pid")).Trim(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A process that has ended but has not yet been waited for by its parent keeps its /proc entry
    /// in state Z, and counts as stopped here.
    /// </summary>
    private static bool IsRunning(int id)
    {
        var status = $"/proc/{id}/status";
        return File.Exists(status) && !File.ReadAllText(status).Contains("State:\tZ", StringComparison.Ordinal);
    }

    private static int Port(string checkout) => PortsOf(checkout).Http;

    /// <summary>
    /// Reads the checkout's own copy of the settings and expects one space after the colon, as in
    /// "http": 18080. A missing name gives an empty match, on which int.Parse throws.
    /// </summary>
    private static (int Http, int Chat, int Game) PortsOf(string checkout)
    {
        var settings = File.ReadAllText(Path.Combine(checkout, "content/settings.json"));
        int Read(string name) => int.Parse(
            Regex.Match(settings, $"\"{name}\": (\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (Read("http"), Read("chat"), Read("game"));
    }

    /// <summary>
    /// A completed connection is enough; nothing is sent. A refused one arrives as a
    /// SocketException and gives false, so callers can ask again.
    /// </summary>
    private static bool Answers(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// Port 0 lets the system choose, and the real number is known only after Start. Disposing the
    /// listener on return frees the port for the server.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
