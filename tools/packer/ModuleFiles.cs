using System.Text;
using Miravel.Core;

namespace Miravel.Packer;

/// <summary>Enciphers what the embedded module reads: its scripts and its build configurations.</summary>
internal static class ModuleFiles
{
    private const string BuildConfigName = "jx_build_config.txt";

    /// <returns>Warnings about files that the module will never read.</returns>
    public static IEnumerable<string> Add(ContentFolder content, CipherSettings ciphers, OutputFolder output)
    {
        if (content.List(Layout.Module).ToList() is { Count: > 0 } scripts)
        {
            using var zip = new MemoryStream();
            SteadyZip.Write(
                zip, scripts.Select(path => (path[(Layout.Module.Length + 1)..], Encipher(TextData.Decode(content.Read(path))))));
            output.Add(Layout.Streaming + JXUtilPath.JSBuildPath, zip.ToArray());
        }

        // The module's loader takes every ".mjs" name for one of the built-in resources, so one here is never read.
        var unread = content.List(Layout.Module).Where(path => path.EndsWith(".mjs", StringComparison.OrdinalIgnoreCase))
            .Select(path => $"{path}: the module never reads a .mjs file of its own, since that name belongs to the built-in scripts; rename it {Path.ChangeExtension(Path.GetFileName(path), ".js")}")
            .ToList();

        if (content.Read(Layout.BuildConfig) is { } source)
        {
            var configurations = JsonAt.Parse(source, Layout.BuildConfig);
            foreach (var (_, configuration) in configurations.Members)
                configuration.AsObject();
            var enciphered = Encipher(configurations.ToJsonString());
            content.Generate($"{Layout.BuiltIn}/{BuildConfigName}", enciphered);
            output.Add($"{Layout.Streaming}/{BuildConfigName}", enciphered);
        }

        return unread;

        byte[] Encipher(string text) => Encoding.ASCII.GetBytes(ciphers.EncipherModuleText(text));
    }
}
