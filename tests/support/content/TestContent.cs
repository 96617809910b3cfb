using Miravel.App;
using Miravel.Packer;
using Miravel.Resources;

namespace Miravel.TestSupport;

/// <summary>Gives a test's world content that went through the real packer.</summary>
public static class TestContent
{
    private static readonly Lazy<string> PackedSample = new(() =>
    {
        var folder = new TempFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => folder.Dispose();
        ContentPacker.Pack(Repository.Content, folder.Path);
        return folder.Path;
    });

    /// <summary>The sample game, packed once a process and shared: do not write into it.</summary>
    public static string Sample => PackedSample.Value;

    /// <summary>A world whose install folder is the sample game.</summary>
    public static TestWorld SampleWorld() =>
        new(options => options with { Folders = new Folders(Sample, Path.GetDirectoryName(options.Folders.Persistent)) });

    /// <summary>
    /// Writes sources, over the sample's settings, version 1.0.0 and a plain channel unless the folder has them already.
    /// </summary>
    /// <returns>The full path of the content folder.</returns>
    public static string WriteContent(this TempFolder folder, string name, params ContentFile[] files)
    {
        ContentFile[] defaults =
        [
            (ContentSettings.FileName, File.ReadAllBytes(Path.Combine(Repository.Content, ContentSettings.FileName))),
            ("builtin/VersionFile.txt", "1.0.0_0_0"),
            ("builtin/PublishChannelInfo.txt", """{ "Area": "0", "language": "1", "Config": {} }"""),
        ];
        foreach (var (path, bytes) in defaults.Where(file => !File.Exists(folder[$"{name}/{file.Path}"])).Concat(files))
            folder.Write($"{name}/{path}", bytes);
        return folder[name];
    }

    /// <summary>
    /// Packs the files into the world's install folder, with those of earlier calls. Call it before loading anything.
    /// </summary>
    public static TestWorld Pack(this TestWorld world, params ContentFile[] files)
    {
        ContentPacker.Pack(world.Folder.WriteContent("content", files), world.World.Folders.Install);
        return world;
    }

    /// <summary>
    /// Does for resources what the host shell does, in a test that has none: reads the list and polls every frame.
    /// </summary>
    public static TestWorld StartResources(this TestWorld world)
    {
        GameStart._IsApplicationPlaying = true;
        world.World.App.Quitting += () => GameStart._IsApplicationPlaying = false;
        AssetInfoStorage.Instance.Init();
        world.World.On(FramePhase.Frame, () => AsyncOperationManager.Instance.Update());
        return world;
    }
}
