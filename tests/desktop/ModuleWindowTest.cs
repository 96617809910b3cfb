using Miravel.DevServer;

namespace Miravel.Desktop.Tests;

/// <summary>
/// A test's own module in the real executable: the test's server publishes the module's script, and the game asks it for the
/// module's version on the way in.
/// </summary>
public abstract class ModuleWindowTest(int screenWidth = 1280, int screenHeight = 1024) : WindowTest(screenWidth, screenHeight)
{
    protected TestServer Server { get; } = new();

    /// <summary>
    /// Packs a shell whose Lua is <paramref name="shell"/> (by default one that enters the module at start) with the module's
    /// built-in content and <paramref name="files"/>, and has the server publish <paramref name="main"/> as the module's script.
    /// The script packed with the shell only throws, so whatever runs came from the server. With <paramref name="moved"/> the
    /// version's first address only answers with the real one. Returns the packed content.
    /// </summary>
    protected string PackModule(string main, ContentFile[]? files = null, string shell = ModuleContent.EnterAtStart, bool moved = false)
    {
        var version = Server.Url(ModuleEnd.VersionPath);
        if (moved)
            version = Server.Script("/moved", Fault.Answer(200, $$"""{ "trans_http": "{{version}}" }"""));
        var content = Folder.PackGame("game", ShellContent.With(shell, [
            .. ModuleContent.With("throw 'shipped';", version), ("settings.json", Server.ClientSettings), .. files ?? []]));
        Server.Publish(ModuleContent.Bundle(("main.js", main)));
        return content;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            Server.Dispose();
    }
}
