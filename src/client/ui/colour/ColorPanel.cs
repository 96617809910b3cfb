using System.Runtime.InteropServices;

namespace Miravel.UI;

/// <summary>
/// The colour picker's square: white at the left to its base colour at the right, fading to black at the bottom. A
/// marker on it picks the colour of the texel below.
/// </summary>
public sealed class ColorPanel : ColourSurface
{
    public const int TexPixelLength = 256;
    public const int panelWidth = 100;
    public const float ratioWidth = 0.390625f;

    public ImageTexture? tex2d;

    [Saved] public UiRawImage? ri;

    /// <summary>The texels of the last base colour, indexed [x, y], x from the left and y from the bottom.</summary>
    public ColorGrid arrayColor => new(Texels, TexPixelLength);

    public UiRect? rt;

    /// <summary>The marker, anchored at the square's lower left: its anchored position is the point picked.</summary>
    [Saved] public UiRect? circleRect;

    // A megabyte, so it is made when first filled rather than with every copy of a template that holds a picker.
    private Color[]? _texels;

    /// <summary>Refills the texture for a new base colour.</summary>
    public void SetColorPanel(Color endColor)
    {
        EnsureStarted();
        tex2d!.SetPixels(CalcArrayColor(endColor));
    }

    /// <summary>The texels for a base colour, rows from the bottom. The array is the panel's own, refilled each call.</summary>
    /// <remarks>
    /// The top row runs from white to the base colour in 255 steps, and each column from black up to its top texel in 255
    /// more; each step is divided first and then multiplied by its count, in single precision, as the colours are defined.
    /// </remarks>
    public Color[] CalcArrayColor(Color endColor)
    {
        var white = Vector4.One;
        var black = new Vector4(0, 0, 0, 1);
        var step = (endColor.ToVector() - white) / 255;
        Span<Vector4> down = stackalloc Vector4[TexPixelLength];
        for (var x = 0; x < TexPixelLength; x++)
            down[x] = (white + step * x - black) / 255;
        var texels = MemoryMarshal.Cast<Color, Vector4>(Texels.AsSpan());
        for (var y = 0; y < TexPixelLength; y++)
        {
            var row = texels.Slice(y * TexPixelLength, TexPixelLength);
            for (var x = 0; x < TexPixelLength; x++)
                row[x] = black + down[x] * y;
        }
        return Texels;
    }

    private Color[] Texels => _texels ??= new Color[TexPixelLength * TexPixelLength];

    /// <summary>The texel under a point of the square. Points on or past its edges read the edge texel.</summary>
    public Color GetColorByPosition(Vector2 position)
    {
        if (ri?.Texture is not ImageTexture texture)
            return default;
        // Past the right or top edge the index would be 256, and a wrapping texture would read the opposite edge.
        var x = Math.Clamp((int)(position.X / ratioWidth), 0, TexPixelLength - 1);
        var y = Math.Clamp((int)(position.Y / ratioWidth), 0, TexPixelLength - 1);
        return texture.GetPixel(x, y);
    }

    public override void OnPress(PointerEvent e)
    {
        MoveMarker(e);
        Pick();
    }

    public override void OnDrag(PointerEvent e)
    {
        ColorManager.isDrag = true;
        MoveMarker(e);
        if (circleRect is not null && rt is not null)
        {
            var at = circleRect.Offset;
            if (at.X >= rt.Width)
                at.X = rt.Width - 1;
            if (at.Y >= rt.Height)
                at.Y = rt.Height - 1;
            circleRect.Offset = Vector2.Max(at, Vector2.Zero);
        }
        Pick();
    }

    private protected override void SetUp()
    {
        rt = (UiRect)Transform;
        tex2d = new ImageTexture(TexPixelLength, TexPixelLength, PixelFormat.Rgb8, mips: true) { Name = "ColorPanel" };
        ri?.Texture = tex2d;
        rt.Size = new Vector2(panelWidth);
        tex2d.SetPixels(CalcArrayColor(_curColor));
        circleRect?.Offset = new Vector2(99);
    }

    protected override void OnDestroyed() => tex2d?.DestroyNow();

    internal static Color Divided(Color c, float by) => new(c.R / by, c.G / by, c.B / by, c.A / by);

    private void MoveMarker(PointerEvent e)
    {
        if (rt is not null && circleRect is not null && rt.TryScreenToLocal(e.Position, e.PressHit.Camera, out var local))
            circleRect.Position = rt.PointToWorld(new Vector3(local, 0));
    }

    private void Pick()
    {
        Picked(circleRect is null ? _curColor : GetColorByPosition(circleRect.Offset));
        circleRect?.Owner.Get<ColorCircle>()?.UpdateColorByPos();
    }
}
