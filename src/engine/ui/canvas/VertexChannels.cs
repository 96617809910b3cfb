namespace Miravel.Engine;

/// <summary>The vertex data beyond position, colour and UV0 that a canvas is asked to keep for its shaders.</summary>
[Flags]
public enum VertexChannels
{
    None = 0,
    Uv1 = 1,
    Uv2 = 2,
    Uv3 = 4,
    Normal = 8,
    Tangent = 16,
}
