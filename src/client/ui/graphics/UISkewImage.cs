namespace Miravel.UI;

/// <summary>An image whose corners each move by an offset of their own, for slanted or perspective-looking panels.</summary>
public class UISkewImage : UiImage
{
    [Saved] private Vector3 offsetLeftButtom;
    [Saved] private Vector3 offsetRightButtom;
    [Saved] private Vector3 offsetLeftTop;
    [Saved] private Vector3 offsetRightTop;

    public Vector3 OffsetLeftButtom { get => offsetLeftButtom; set => Move(ref offsetLeftButtom, value); }

    public Vector3 OffsetLeftTop { get => offsetLeftTop; set => Move(ref offsetLeftTop, value); }

    public Vector3 OffsetRightTop { get => offsetRightTop; set => Move(ref offsetRightTop, value); }

    public Vector3 OffsetRightButtom { get => offsetRightButtom; set => Move(ref offsetRightButtom, value); }

    /// <summary>The offset of the vertex with that index in a simple image's quad. Every later vertex takes the last one's.</summary>
    public Vector3 GetOffsetVector(int index) => index switch
    {
        0 => offsetLeftButtom,
        1 => offsetLeftTop,
        2 => offsetRightTop,
        _ => offsetRightButtom,
    };

    protected override void Fill(UiMesh mesh)
    {
        base.Fill(mesh);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
            vertices[i].Position += GetOffsetVector(i);
    }

    private void Move(ref Vector3 offset, Vector3 value)
    {
        offset = value;
        MarkAllDirty();
        MarkMaterialDirty();
    }
}
