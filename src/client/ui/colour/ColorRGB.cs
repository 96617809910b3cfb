namespace Miravel.UI;

/// <summary>
/// The colour picker's hue ring. A press or a drag on it moves a small selector round the ring and yields a fully
/// saturated hue.
/// </summary>
public sealed class ColorRGB : ColourSurface
{
    public const int TexPixelWdith = 16;
    public const int TexPixelHeight = 200;

    private const int RingSize = 200;
    private const float SelectorRadius = 98;

    private static readonly Color Yellow = new(1, 235 / 255f, 4 / 255f);
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    private static readonly Color Cyan = new(0, 1, 1), Magenta = new(1, 0, 1);

    public ImageTexture? tex2d;

    [Saved] public UiRawImage? ri;

    /// <summary>The selector, anchored at the ring's centre.</summary>
    [Saved] public UiRect? imageSelected;

    /// <summary>The ring's texels, indexed [x, y], x from the left and y from the bottom.</summary>
    public ColorGrid arrayColor => new(Texels, RingSize);

    public Action<Color>? onColorChange;

    // Made when first filled rather than with every copy of a template that holds a picker.
    private Color[]? _texels;
    private Color[]? _bar;

    private Color[] Texels => _texels ??= new Color[RingSize * RingSize];

    /// <summary>Degrees from a to b, clockwise on screen, in [0, 360). Only x and y count.</summary>
    public static float GetAngleByVector(Vector3 a, Vector3 b)
    {
        var (from, to) = (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var lengths = from.Length() * to.Length();
        var angle = lengths == 0 ? 0 : float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / lengths, -1, 1)));
        if (to.X * from.Y - to.Y * from.X < 0)
            angle = -angle;
        return angle < 0 ? angle + 360 : angle;
    }

    /// <summary>The hue at an angle counted counter-clockwise from the right; white outside (0, 360].</summary>
    public static Color GetColorByAnnulusColor(float anlge) => anlge switch
    {
        > 0 and <= 60 => Color.Lerp(Red, Yellow, anlge / 60),
        > 60 and <= 120 => Color.Lerp(Yellow, Green, (anlge - 60) / 60),
        > 120 and <= 180 => Color.Lerp(Green, Cyan, (anlge - 120) / 60),
        > 180 and <= 240 => Color.Lerp(Cyan, Blue, (anlge - 180) / 60),
        > 240 and <= 300 => Color.Lerp(Blue, Magenta, (anlge - 240) / 60),
        > 300 and <= 360 => Color.Lerp(Magenta, Red, (anlge - 300) / 60),
        _ => Color.White,
    };

    public static float TransformAngle360(float angle) => angle < 0 ? angle + 360 : angle;

    /// <summary>The ring's texels, rows from the bottom: hues on a band 16 texels wide whose edges fade out.</summary>
    public Color[] CalcAnnulusColor()
    {
        var (middle, texels) = (new Vector2(0.5f), Texels);
        for (var x = 0; x < RingSize; x++)
        {
            for (var y = 0; y < RingSize; y++)
            {
                var uv = new Vector2(x / (float)RingSize, y / (float)RingSize);
                var distance = Vector2.Distance(uv, middle);
                var color = default(Color);
                if (distance is >= 0.34f and <= 0.42f)
                {
                    // The reference is the vector (0.5, 1) itself, so the drawn hues stand a little off the picked ones.
                    var r = GetAngleByVector(new Vector3(0.5f, 1, 0), new Vector3(uv - middle, 0));
                    color = RingHue(r) with { A = (MathF.Abs(0.38f - distance) / -0.04f + 1) * 6 };
                }
                texels[y * RingSize + x] = color;
            }
        }
        return texels;
    }

    /// <summary>The hue bar of the vertical variant: 16 columns over 200 rows, red at both ends.</summary>
    public Color[] CalcArrayColor()
    {
        Color[] stops = [Red, Yellow, Green, Cyan, Blue, Magenta, Red];
        var column = new Color[TexPixelHeight];
        for (var segment = 0; segment < 6; segment++)
        {
            var (start, steps) = (segment * 33, segment < 5 ? 33 : 34);
            var step = ColorPanel.Divided(stops[segment + 1] - stops[segment], steps);
            for (var i = 0; i < steps && start + i < TexPixelHeight; i++)
                column[start + i] = stops[segment] + step * i;
        }
        column[TexPixelHeight - 1] = Red;
        var texels = new Color[TexPixelWdith * TexPixelHeight];
        for (var y = 0; y < TexPixelHeight; y++)
            Array.Fill(texels, column[y], y * TexPixelWdith, TexPixelWdith);
        return texels;
    }

    /// <summary>The vertical variant's hue at a slider value, 1 at the top.</summary>
    public Color GetColorBySliderValue(float value)
    {
        _bar ??= CalcArrayColor();
        return _bar[(int)((1 - value) * (TexPixelHeight - 1)) * TexPixelWdith];
    }

    /// <summary>Moves the selector round the ring to the pointer's angle, and picks that hue.</summary>
    public void SetImageSelectePos(Vector2 screenPosition)
    {
        if (ri is null)
            return;
        var point = ColorManager.ScreenPointToLocalPointInRectangleByCustomRect((UiRect)ri.Transform, screenPosition);
        var clockwise = GetAngleByVector(Vector3.UnitX, new Vector3(point, 0));
        if (imageSelected is not null)
        {
            var turned = float.DegreesToRadians(clockwise + 90);
            imageSelected.Offset = new Vector2(SelectorRadius * MathF.Sin(turned), SelectorRadius * MathF.Cos(turned));
            imageSelected.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(270 - clockwise));
        }
        Picked(GetColorByAnnulusColor(360 - clockwise));
        onColorChange?.Invoke(_curColor);
    }

    public override void OnPress(PointerEvent e) => SetImageSelectePos(e.Position);

    public override void OnDrag(PointerEvent e)
    {
        ColorManager.isDrag = true;
        SetImageSelectePos(e.Position);
    }

    private protected override void SetUp()
    {
        tex2d = new ImageTexture(RingSize, RingSize, mips: true) { Name = "ColorRGB" };
        tex2d.SetPixels(CalcAnnulusColor());
        tex2d.Filter = TextureFilter.Trilinear;
        ri?.Texture = tex2d;
        imageSelected?.Size = new Vector2(2, 19);
    }

    protected override void OnDestroyed() => tex2d?.DestroyNow();

    private static Color RingHue(float r) => r switch
    {
        <= 60 => Color.Lerp(Yellow, Red, r / 60),
        <= 120 => Color.Lerp(Red, Magenta, (r - 60) / 60),
        <= 180 => Color.Lerp(Magenta, Blue, (r - 120) / 60),
        <= 240 => Color.Lerp(Blue, Cyan, (r - 180) / 60),
        <= 300 => Color.Lerp(Cyan, Green, (r - 240) / 60),
        _ => Color.Lerp(Green, Yellow, (r - 300) / 60),
    };
}
