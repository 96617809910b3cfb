using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Miravel.Resources;

namespace Miravel.Packer;

/// <summary>Publishes the difference between two packed versions of the content as static files for the content server.</summary>
public static class PatchWriter
{
    /// <summary>Writes the patch zip, its size, and last the version file that makes clients ask for it.</summary>
    /// <param name="serverFolder">The folder that the content server's base address names.</param>
    /// <exception cref="PackException">The new version does not directly follow the old; nothing is written.</exception>
    public static PatchReport Write(string oldPacked, string newPacked, string serverFolder)
    {
        var (before, after) = (new PackedVersion(oldPacked), new PackedVersion(newPacked));
        var (old, version) = (before.Version, after.Version);
        if (!version.IsSameBuild(old) || version.SmallVersion != old.SmallVersion + 1)
        {
            throw new PackException([
                $"{Layout.Version}: a patch raises only the last number, by one, but {old.GetSimpleVersion()} is followed by " +
                version.GetSimpleVersion()]);
        }

        var folder =
            SafePath.Join(serverFolder, ResourceConst.ServerFolder(after.Channel, ResourceConst.DefaultPlatform, version));
        var number = version.SmallVersion.ToString(CultureInfo.InvariantCulture);
        var tablePath = Path.Join(folder, ResourceConst.PatchFolder, ResourceConst.SizeTableName);
        var sizes = ReadSizes(tablePath);

        // The list goes last, so that it never names a bundle that has yet to be unzipped.
        var changed = after.Files
            .Where(file => !before.Files.Contains(file) || !after.Read(file).SequenceEqual(before.Read(file)))
            .OrderBy(file => file == ResourceConst.InfoListFileName)
            .ToList();
        var zip = Path.Join(folder, ResourceConst.PatchFolder, number + ".zip");
        AtomicFile.Write(zip, stream => SteadyZip.Write(stream, changed.Select(file => (file, after.Read(file)))));
        sizes[number] = new FileInfo(zip).Length;
        AtomicFile.Write(tablePath, Encoding.UTF8.GetBytes(sizes.ToJsonString()));

        // Writing an earlier patch again must not take the server back to it.
        var published = VersionFile.Load(Path.Join(folder, VersionFile.FileName));
        if (published is null
            || (published.MidVersion, published.SmallVersion).CompareTo((version.MidVersion, version.SmallVersion)) <= 0)
        {
            version.UpdateCodeState(version.CodeState);
            version.Save(folder);
        }

        var unpatchable = after.BuiltIn.Except(before.BuiltIn).Select(file => file.Path).Where(path => path != Layout.Version);
        return new PatchReport(zip, changed, [.. unpatchable]);
    }

    private static JsonObject ReadSizes(string path)
    {
        try
        {
            return File.Exists(path) ? JsonAt.ParseObject(File.ReadAllBytes(path), path) : [];
        }
        catch (ContentException failure)
        {
            throw new PackException([failure.Message]);
        }
    }
}

/// <summary>What went into a patch.</summary>
/// <param name="Unpatchable">Built-in sources that have changed. They reach players only with a new application build.</param>
public sealed record PatchReport(string Zip, IReadOnlyList<string> Entries, IReadOnlyList<string> Unpatchable);
