namespace Miravel.ArtGen;

/// <summary>
/// Mira, the sample game's figure, with her clips and her wardrobe. The templates beside the models are hand-written.
/// </summary>
internal static class FigureModels
{
    public static void Write(string content)
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, "bundles", "mira", "models")).FullName;
        Model[] models =
        [
            Figure(), Skirt.Part(), Skirt.Rig(), Wardrobe.Jacket(), Wardrobe.Scarf(), Wardrobe.CoatRig(),
            Wardrobe.Ears(), Wardrobe.EarsRig(), Wardrobe.Beret(), Wardrobe.Lantern(),
        ];
        foreach (var model in models)
            GltfWriter.Save(model, folder);
    }

    private static Model Figure() => new("MiraModel",
    [
        .. Skeleton.Bones,
        new("PropSocket", "Chest", new(0.2f, 0.53f, 0.17f)),
        new("BackSocket", "Chest", new(0, 0.56f, -0.09f)),
        new("Face", "Head", Array.Find(Skeleton.Bones, bone => bone.Name == "Head")!.Position, Mesh: Face.Make()),
        new("Body", null, default, Mesh: Body.Make()),
        new("HeadAndHair", null, default, Mesh: Head.Make()),
    ], Moves.Idle, Moves.Walk, Moves.Wave, Moves.Skip, Moves.Sway, Moves.Carry);
}
