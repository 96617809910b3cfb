namespace Miravel.ArtGen;

/// <summary>
/// The floor of the lobby's stage: a ball one unit across, which the stage squashes into a low round platform. Its rim
/// crosses the whole of a wide window, so it has enough sides to stay a smooth curve there.
/// </summary>
internal static class StageFloor
{
    // A turn in 160 sides: at 1600 by 900 one side of the rim is under 20 pixels long, and the bend between two is 2.25°.
    private const int Sides = 160, Rows = 32;

    public static void Write(string content)
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, "bundles", "lobby", "stage")).FullName;
        var floor = new Sculpt("Floor");
        floor.Surface(Sides, Rows, (u, v) => Curves.OnSphere(u * 360, v * 180) / 2, (_, _) => Color.White);
        GltfWriter.Save(new Model("StageFloorModel", [new ModelNode("Floor", null, Vector3.Zero, Mesh: floor)]), folder);
    }
}
