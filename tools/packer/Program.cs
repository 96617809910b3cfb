/*
 * Offers three actions on one command line: the root command packs a content folder, "patch"
 * publishes the difference between two packed versions, and "addressables" publishes the
 * downloadable bundles. The folders are required options, so the parser turns away a call that
 * lacks one before its action starts. Each action hands its work to Run, which turns the expected
 * failures into a message and an exit code.
 */
using System.CommandLine;
using Miravel.Packer;

var content = Folder("--content", "The sources.");
var output = Folder("--out", "Where the packed content goes. Only what has changed is written.");
var old = Folder("--old", "The packed content that players have.");
var next = Folder("--new", "The packed content of the next small version.");
var server = Folder("--server", "The folder that the content server serves.");

var patch = new Command("patch", "Publishes the difference between two packed versions.") { old, next, server };
patch.SetAction(given => Run(() =>
{
    var report = PatchWriter.Write(given.GetRequiredValue(old), given.GetRequiredValue(next), given.GetRequiredValue(server));
    // The patch is already written at this point, so these changes are only named on the error
    // stream and the exit code stays 0.
    foreach (var path in report.Unpatchable)
        Console.Error.WriteLine($"{path}: has changed, but built-in resources cannot be patched");
    Console.WriteLine($"Wrote {report.Zip} with {report.Entries.Count} files.");
}));

var packed = Folder("--packed", "The packed content whose downloadable bundles go out.");
var publish = new Command("addressables", "Publishes the bundles that players download on demand.") { packed, server };
publish.SetAction(given => Run(() =>
    Console.WriteLine("Wrote " + AddressablePublisher.Publish(given.GetRequiredValue(packed), given.GetRequiredValue(server)))));

var pack = new RootCommand("Packs a content folder for the game.") { content, output, patch, publish };
pack.SetAction(given => Run(() =>
{
    var report = ContentPacker.Pack(given.GetRequiredValue(content), given.GetRequiredValue(output));
    foreach (var warning in report.Warnings)
        Console.Error.WriteLine(warning);
    if (report.Written.Count > 0)
        Console.WriteLine($"Packed the content: {report.Written.Count} files changed.");
}));

return pack.Parse(args).Invoke();

static Option<string> Folder(string name, string description) =>
    new(name) { Description = description, HelpName = "DIR", Required = true };

// Returns 0 when the work ends and 1 when it fails in one of the listed ways, with only the
// message shown. Any other exception leaves this method.
static int Run(Action work)
{
    try
    {
        work();
        return 0;
    }
    catch (Exception failure)
        when (failure is PackException or IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine(failure.Message);
        return 1;
    }
}
