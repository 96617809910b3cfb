using System.Text.Json;

namespace Miravel.Packer;

/// <summary>Turns a glTF 2.0 file into the packed model that the game loads, refusing what the game could not show.</summary>
internal static class GltfPacking
{
    public static bool IsModel(string path) => AssetKinds.For(path) is (_, ModelKind);

    /// <param name="path">The model's place in the content folder.</param>
    /// <param name="bytes">The model's file.</param>
    /// <param name="read">Finds another file by its place in the content folder, such as an outside buffer.</param>
    /// <exception cref="ContentException">The file cannot be read or converted.</exception>
    public static byte[] Pack(string path, byte[] bytes, Func<string, byte[]?> read)
    {
        try
        {
            var model = new GltfModel(path, bytes, read);
            var (pictures, materials) = GltfMaterials.Of(path, model);
            var clips = GltfClips.Of(model);
            // The game would refuse such a clip only when it is first played.
            foreach (var clip in clips)
            {
                foreach (var track in clip.Tracks)
                {
                    if (track.FindFault() is { } fault)
                        throw new ContentException(path, clip.Name, $"the track of {track.Path}:{track.Property} is unusable: {fault}");
                }
            }
            return new PackedModel(
                JsonSerializer.SerializeToUtf8Bytes(GltfOutline.Of(model)),
                [.. model.MeshNames.Select(each => new GltfMesh(each.Key.Mesh, each.Key.Skin).ToModel(each.Value))],
                pictures,
                materials,
                clips).Write();
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw new ContentException(path, "", failure.Message, failure);
        }
    }
}
