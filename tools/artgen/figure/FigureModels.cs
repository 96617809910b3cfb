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
            Figure(), MerryMoves(), Skirt.Part(), Skirt.Rig(), Skirt.MerryMoves(), Wardrobe.Jacket(), Wardrobe.Scarf(),
            Wardrobe.CoatRig(), Wardrobe.Ears(), Wardrobe.EarsRig(), Wardrobe.Beret(), Wardrobe.Lantern(), WalkerMoves(),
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
    ], Moves.Idle, Moves.Walk, Moves.Wave, Moves.Carry);

    /// <summary>A file of clips only. A speck stands in for the face, since glTF animates blend shapes only on a mesh.</summary>
    private static Model MerryMoves() => ClipsOnly("MiraMerryMoves", Moves.Sway, Moves.Skip);

    /// <summary>The clips of a figure that walks by its root: her hips carry her forward and turn her on the spot.</summary>
    private static Model WalkerMoves() =>
        ClipsOnly("WalkerMoves", Moves.Idle, Moves.StrideOn, Moves.Turn("turn_left", -1), Moves.Turn("turn_right", 1));

    private static Model ClipsOnly(string name, params Motion[] motions)
    {
        var face = Speck("Face");
        face.Shapes.AddRange(Face.Make().Shapes.Select(shape => Speck(shape.Name)));
        return new Model(name, [.. Skeleton.Bones, new("Face", "Head", default, Mesh: face)], motions);

        static Sculpt Speck(string name)
        {
            var speck = new Sculpt(name);
            speck.Ball(default, new(0.01f), Palette.Skin);
            return speck;
        }
    }
}
