using Miravel.Core;

namespace Miravel.Packer;

/// <summary>Turns a content folder into the folder that the game runs from. The same content gives the same bytes.</summary>
public static class ContentPacker
{
    /// <summary>Nothing is written until all content has been checked, and then only the files that differ.</summary>
    /// <exception cref="PackException">The content has faults; the earlier output is untouched.</exception>
    public static PackReport Pack(string contentFolder, string outputFolder)
    {
        var content = new ContentFolder(contentFolder);
        var output = new OutputFolder(outputFolder, contentFolder);
        try
        {
            return Pack(content, output);
        }
        catch (Exception failure) when (failure is ContentException or InvalidDataException)
        {
            throw new PackException([failure.Message]);
        }
    }

    private static PackReport Pack(ContentFolder content, OutputFolder output)
    {
        var settings = content.ReadSettings();
        foreach (var file in new[] { ContentSettings.FileName, DeviceProfile.FileName }.Where(content.Has))
            output.Add(file, content.Read(file)!);
        foreach (var file in content.List(Layout.Streaming))
            output.Add(file, content.Read(file)!);
        var unread = ModuleFiles.Add(content, settings.Section<CipherSettings>(CipherSettings.SectionName), output);

        var catalog = new SourceCatalog(content, ContentLimits.Of(settings), output.Previous);
        var bundles = BundlePlan.Of(catalog.Sources);
        var manifest = ReferenceCheck.Run(bundles, new LayerNames(settings));
        var written = bundles.ToDictionary(bundle => bundle, bundle => bundle.Write(content));
        foreach (var (bundle, bytes) in written)
            output.Add(bundle.OutputPath, bytes);
        ResourceList.Add(bundles.FindAll(bundle => !bundle.IsBuiltIn && !bundle.IsAddressable), manifest, content, output);
        AddressableCatalogWriter.Add([.. written.Where(bundle => bundle.Key.IsAddressable)], manifest, output);

        return new PackReport(output.Commit(catalog.Sources), catalog.Decoded, [.. unread, .. catalog.Warnings]);
    }
}

/// <summary>What one run of the packer did. Paths are relative to the output and the content folder.</summary>
/// <param name="Written">The output files that were new or had changed.</param>
/// <param name="Decoded">The sources that were new or had changed.</param>
public sealed record PackReport(IReadOnlyList<string> Written, IReadOnlyList<string> Decoded, IReadOnlyList<string> Warnings);
