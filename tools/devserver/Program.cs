/*
 * Parses the command line, then runs the development server until it shuts down. The four options
 * carry only paths, each with a default relative to the working directory. The action loads the
 * settings first, because the server options are built from them, then starts the server and
 * waits. The number it returns becomes the exit code of the process.
 */
using System.CommandLine;
using System.Text.Json;
using Miravel.DevServer;

var settingsFile = new Option<string>("--settings")
{
    Description = "The settings file that holds the ports.",
    DefaultValueFactory = _ => "content/settings.json",
};
var filesFolder = new Option<string>("--files")
{
    Description = "The folder that is served under /files.",
    DefaultValueFactory = _ => "artifacts/served",
};
var moduleBundle = new Option<string>("--module-bundle")
{
    Description = "The script bundle that the module downloads.",
    DefaultValueFactory = _ => "artifacts/content/streaming/zelko_release/jxjs.bundle",
};
var loadingImage = new Option<string>("--loading-image")
{
    Description = "The picture for the module's loading screen.",
    DefaultValueFactory = _ => "content/server/loading.jpg",
};
var command = new RootCommand("Runs the servers that the client talks to, on loopback.")
{
    settingsFile, filesFolder, moduleBundle, loadingImage,
};

command.SetAction(async (arguments, _) =>
{
    try
    {
        var settings = ServerSettings.Load(arguments.GetRequiredValue(settingsFile));
        var options = new ServerOptions(settings, arguments.GetRequiredValue(filesFolder))
        {
            ModuleBundle = arguments.GetValue(moduleBundle),
            LoadingImage = arguments.GetValue(loadingImage),
            Log = Console.WriteLine,
        };
        // Disposal happens inside the try as well, so the server is taken down before the exit
        // code is handed back, and an I/O error raised on the way is caught below too.
        await using var server = await DevelopmentServer.StartAsync(options);
        await server.WaitForShutdownAsync();
        return 0;
    }
    catch (Exception error) when (error is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"The development server cannot start: {error.Message}");
        return 1;
    }
});

// A command line that does not parse never reaches the action above.
return await command.Parse(args).InvokeAsync();

/// <summary>The command line; declared here, or the web SDK makes it public and it clashes with other programs.</summary>
internal partial class Program;
