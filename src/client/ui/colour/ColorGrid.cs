namespace Miravel.UI;

/// <summary>Texels stored rows from the bottom, read as a grid indexed [x, y].</summary>
public readonly struct ColorGrid(Color[] texels, int width)
{
    public Color this[int x, int y] => texels[y * width + x];
}
