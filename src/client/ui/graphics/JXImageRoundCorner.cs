namespace Miravel.UI;

/// <summary>
/// Gives the graphic beside it a material of its own from a rounded-corner shader: corner radius, edge fade, aspect ratio
/// and the sprite's window in its texture.
/// </summary>
/// <remarks>The values are written once, when the material is made; later changes need a new component.</remarks>
public class JXImageRoundCorner : UiBehaviour
{
    public Shader? _shader;
    public Vector2 imageSize;

    /// <summary>The corner radius, as a share of the rectangle's height.</summary>
    public float radial;

    /// <summary>How soft the edge is, as a share of the rectangle's height.</summary>
    public float fade = 0.01f;

    [NotSaved] public Material? _mat;

    protected override void OnEnabled()
    {
        if (!_shader.IsAlive() || _mat is not null)
            return;
        _mat = new Material(_shader) { Name = _shader.Name };
        if (Owner.Get<UiGraphic>() is { } graphic)
            graphic.Material = _mat;
        imageSize = UiRect.OwnSize;
        _mat.SetFloat("_R", radial);
        _mat.SetFloat("_Fade", fade);
        _mat.SetFloat("_Aspect", imageSize.Y == 0 ? 1 : imageSize.X / imageSize.Y);
        if (Owner.Get<UiImage>() is { ShownSprite: { } sprite })
            _mat.SetVector("_SpriteUV", JXSetSpriteUV.TextureWindow(sprite));
    }
}
