namespace Zelko;

/// <summary>A shadow under an image whose upper edge is pulled along the offset, in hundreds of units, and may fade out.</summary>
public class JXUIImageShadow : UiShadowEffect
{
    protected override void ShapeShadow(List<UiVertex> stream, int index, ref UiVertex vertex, Color32 shade)
    {
        // An image quad runs bottom left, top left, top right, bottom right: these are its upper edge.
        if (index % 6 is 1 or 2 or 3)
            (vertex.Position, vertex.Color.A) = (vertex.Position + new Vector3(offset * 100, 0), fade ? (byte)0 : shade.A);
    }
}
