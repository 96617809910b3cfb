using Miravel.App;
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

/// <summary>A world whose settings point at a development server of its own, and a list for what callbacks hear.</summary>
public abstract class WebTest : IDisposable
{
    protected WebTest() =>
        Game = new TestWorld(options => options with { Settings = ContentSettings.Parse(Server.ClientSettings) });

    protected TestServer Server { get; } = new(tlsChain: [TestCertificates.Server()]);

    protected TestWorld Game { get; }

    protected List<string> Heard { get; } = [];

    protected IEnumerable<string> LogLines => Game.Logged.Select(entry => entry.Message);

    public void Dispose()
    {
        try
        {
            Game.Dispose();
        }
        finally
        {
            Server.Dispose();
        }
    }

    protected static byte[] Noise(int length) => System.Security.Cryptography.RandomNumberGenerator.GetBytes(length);

    /// <summary>Places the host game's shell with its SDK listener.</summary>
    protected static SDKCallBackListener AddShell()
    {
        var listener = new SceneObject("SDKCallBackListener").Add<SDKCallBackListener>();
        TestHost.Add()._sdkCallBackListener = listener;
        return listener;
    }

    protected static JXStartup AddModule(string? serverType = null)
    {
        var module = new SceneObject("JXGameObject").Add<JXStartup>();
        module._settingDic = new() { ["server_type"] = serverType };
        return module;
    }

    protected void Hear(params object?[] values) => Heard.Add(string.Join('|', values.Select(value => value ?? "null")));

    /// <summary>Runs frames without letting game time pass, so that no watchdog can strike on a slow machine.</summary>
    protected void RunFrozenUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 30, $"Still waiting; heard so far: {string.Join("; ", Heard)}");
            Thread.Sleep(1);
            Game.Step(1, 0);
        }
    }

    /// <summary>Waits for that many callbacks and takes all that have been heard.</summary>
    protected string[] Await(int count = 1)
    {
        RunFrozenUntil(() => Heard.Count >= count);
        string[] heard = [.. Heard];
        Heard.Clear();
        return heard;
    }

    protected void AwaitRequest(string path, int count = 1) => RunFrozenUntil(() => Server.Journal.For(path).Count >= count);

    /// <summary>The records that the collector has once everything tracked so far has reached it.</summary>
    protected CollectedRecord[] Collected()
    {
        var mark = Guid.NewGuid().ToString();
        JXTASDK.Instance.EventString(mark, "");
        RunFrozenUntil(() => Server.Ends.Collector.Records.Any(record => record.EventName == mark));
        return [.. Server.Ends.Collector.Records.Where(record => !Guid.TryParse(record.EventName, out _))];
    }
}
