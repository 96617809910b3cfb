namespace Miravel.Engine;

/// <summary>A direction in a UI rectangle. Its number is the index of the matching vector component.</summary>
public enum UiAxis
{
    Horizontal,
    Vertical,
}
