namespace Miravel.Engine;

/// <summary>The landmarks of the drawing order. Materials up to <see cref="LastOpaque"/> draw before the skybox.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Opaque = 2000;
    public const int Cutout = 2450;
    public const int LastOpaque = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
