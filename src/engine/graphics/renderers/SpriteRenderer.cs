/*
 * Gives the base renderer a sprite's quad, tint and optionally mirrored pose; as it keeps no draw
 * record, these are read anew in every frame, so its setters need no MarkChanged.
 */
namespace Miravel.Engine;

/// <summary>Draws a tinted sprite in the object's x-y plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    private readonly PropertyBlock _values = new();
    /// <summary>
    /// What _values was last given, compared so that an unchanged sprite rewrites nothing.
    /// </summary>
    private (Texture? Texture, Color Color) _sent;

    [field: Saved]
    public Sprite? Sprite { get; set; }

    [field: Saved]
    public Color Color { get; set; } = Color.White;

    [field: Saved]
    public bool FlipX { get; set; }

    [field: Saved]
    public bool FlipY { get; set; }

    protected internal override Mesh? DrawnMesh => Sprite.IfAlive()?.Quad;

    /// <summary>
    /// The flip multiplies from the left, so it acts before the pose: FlipX takes local x = 2 to
    /// -2.
    /// </summary>
    protected internal override Matrix4x4 ModelMatrix =>
        FlipX || FlipY ? Matrix4x4.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1, 1) * base.ModelMatrix : base.ModelMatrix;

    /// <summary>
    /// Replaces the base's lightmap values, so LightmapIndex adds none here.
    /// </summary>
    protected internal override PropertyBlock OwnValues
    {
        get
        {
            if (_sent == (Sprite?.Texture, Color))
                return _values;
            _sent = (Sprite?.Texture, Color);
            _values.SetTexture(Material.MainTextureName, _sent.Texture);
            _values.SetColor("_RendererColor", Color);
            return _values;
        }
    }

    protected override Material DefaultMaterial => BuiltInGraphics.Current.Material("Sprite");
}
