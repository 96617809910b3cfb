namespace Miravel.Engine;

/// <summary>Draws any texture, such as a download, a video frame or what a camera sees.</summary>
public class UiRawImage : UiGraphic
{
    [field: Saved] public Texture? Texture { get => field.IfAlive(); set => ChangeMesh(ref field, value); }

    /// <summary>The part of the texture that is shown, in texture coordinates.</summary>
    [field: Saved] public Rect Window { get; set => ChangeMesh(ref field, value); } = new(0, 0, 1, 1);

    public override Texture? MainTexture => Texture;

    /// <summary>Gives the rectangle one unit for each pixel shown.</summary>
    public void FitToTexture()
    {
        if (Texture is not { } texture)
            return;
        var size = new Vector2(texture.Width, texture.Height) * Vector2.Abs(Window.Size);
        UiRect.Set(UiRect.AnchorMin, UiRect.AnchorMin, UiRect.Offset, size);
    }

    protected override void Fill(UiMesh mesh)
    {
        var area = DrawnRect;
        mesh.AddQuad(area.Min, area.Max, Color, Window.Min, Window.Max);
        mesh.CaluateUV1ByUV2(isGray);
    }
}
