using System.Text;
using Miravel.Core;

namespace Miravel.Packer;

/// <summary>Enciphers what the embedded module reads: its scripts and its build configurations.</summary>
internal static class ModuleFiles
{
    private const string BuildConfigName = "jx_build_config.txt";

    public static void Add(ContentFolder content, CipherSettings ciphers, OutputFolder output)
    {
        if (content.List(Layout.Module).ToList() is { Count: > 0 } scripts)
        {
            using var zip = new MemoryStream();
            SteadyZip.Write(
                zip, scripts.Select(path => (path[(Layout.Module.Length + 1)..], Encipher(TextData.Decode(content.Read(path))))));
            output.Add(Layout.Streaming + JXUtilPath.JSBuildPath, zip.ToArray());
        }

        if (content.Read(Layout.BuildConfig) is { } source)
        {
            var configurations = JsonAt.Parse(source, Layout.BuildConfig);
            foreach (var (_, configuration) in configurations.Members)
                configuration.AsObject();
            var enciphered = Encipher(configurations.Node!.ToJsonString());
            content.Generate($"{Layout.BuiltIn}/{BuildConfigName}", enciphered);
            output.Add($"{Layout.Streaming}/{BuildConfigName}", enciphered);
        }

        byte[] Encipher(string text) => Encoding.ASCII.GetBytes(ciphers.EncipherModuleText(text));
    }
}
