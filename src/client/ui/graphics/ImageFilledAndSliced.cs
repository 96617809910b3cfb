namespace Miravel.UI;

/// <summary>
/// A bar of a left cap, a stretched middle and a right cap, whose right end stands at the fill amount. A bar shorter than
/// its two caps shows half of it from each.
/// </summary>
public class ImageFilledAndSliced : UiImage
{
    protected override void Fill(UiMesh mesh)
    {
        if (ShownSprite is not { } sprite || Kind != ImageKind.Sliced)
        {
            base.Fill(mesh);
            return;
        }

        var area = DrawnRect;
        var (width, height) = (area.Width, area.Height);
        if (!(width > 0 && height > 0))
            return;

        var (left, right) = FillImage.FitBorders(sprite.Border.X / PixelsPerUnit, sprite.Border.Z / PixelsPerUnit, width);
        var (outer, inner, fill) = (sprite.OuterUv, sprite.InnerUv, FillAmount);
        Vector4 x, u;
        if (fill < (left + right) / width)
        {
            // Each cap shows as many of the sprite's pixels as half the bar is wide, counted from the texture's edges.
            var half = fill * width / 2;
            var share = half / sprite.Rect.Width;
            (x, u) = (new Vector4(0, half, half, fill * width), new Vector4(outer.X, share, 1 - share, outer.Z));
        }
        else
        {
            (x, u) = (new Vector4(0, left, (width * fill) - right, width * fill), new Vector4(outer.X, inner.X, inner.Z, outer.Z));
        }

        x += new Vector4(area.X);
        for (var column = 0; column < 3; column++)
        {
            mesh.AddQuad(
                new Vector2(x[column], area.Y), new Vector2(x[column + 1], area.Y + height), Color,
                new Vector2(u[column], outer.Y), new Vector2(u[column + 1], outer.W));
        }

        mesh.CaluateUV1ByUV2(isGray);
    }
}
