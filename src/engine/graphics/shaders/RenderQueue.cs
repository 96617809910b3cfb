namespace Miravel.Engine;

/// <summary>The landmarks of the drawing order. Materials up to <see cref="LastOpaque"/> draw before the skybox.</summary>
public static class RenderQueue
{
    public const int Background = 1000, Opaque = 2000, Cutout = 2450, LastOpaque = 2500, Transparent = 3000, Overlay = 4000, Last = 5000;
}
