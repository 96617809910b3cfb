using Miravel.Resources;

namespace Miravel.Client.Tests;

/// <summary>A <see cref="PatchedGame"/> in the test's own world.</summary>
public abstract class UpdateTest : IDisposable
{
    private int _linesRead;

    protected PatchedGame Patches { get; private set; } = null!;

    protected TestWorld Game { get; private set; } = null!;

    protected TestServer Server => Patches.Server;

    protected DeviceProfile Device { get; } = new();

    protected static HotUpdateManager Update => HotUpdateManager.Instance;

    protected static int InstalledVersion => VersionFile.GetCurrentVersion().SmallVersion;

    /// <summary>What the script has printed, without the prefix.</summary>
    protected List<string> Printed =>
        [.. Game.Logged.Select(entry => entry.Message.Split("lua:")).Where(parts => parts.Length == 2).Select(parts => parts[1].Trim())];

    public void Dispose()
    {
        Patches.Dispose();
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Publish(int upTo, string lua = "", Func<int, ContentFile[]>? extra = null, string? settings = null)
    {
        Patches = new PatchedGame(lua, extra);
        Patches.PublishUpTo(upTo);
        Game = new TestWorld(options => options with
        {
            Folders = new Folders(Patches.Shipped, Path.GetDirectoryName(options.Folders.Persistent)),
            Device = Device,
            Settings = settings is null ? options.Settings : ContentSettings.Parse(settings),
        });
    }

    /// <summary>Runs until the script next reports a pause or the end, and returns that line.</summary>
    protected string NextOutcome()
    {
        var outcome = "";
        Game.RunUntil(() =>
        {
            var printed = Printed;
            while (outcome == "" && _linesRead < printed.Count)
                outcome = printed[_linesRead++] is var line && line.Split(' ')[0] is "pause" or "complete" ? line : "";
            return outcome != "";
        });
        return outcome;
    }

    protected void AssertPauses(HotUpdatePauseEnum reason) => Assert.Equal($"pause {(int)reason}", NextOutcome());

    protected void Resume() => Game.Lua<object?>("update:Restart(true)");

    /// <summary>The run ends with a reset, after which the latest script finds nothing more to do.</summary>
    protected void AssertFinishes()
    {
        Assert.Equal("complete true", NextOutcome());
        Assert.Equal("complete false", NextOutcome());
        Assert.Contains($"start {Patches.Published}", Printed);
        Patches.AssertUpToDate(Game.World.Folders.Persistent);
    }
}
