using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>One live particle, in its system's simulation space.</summary>
[StructLayout(LayoutKind.Auto)]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    public float Lifetime;
    public float StartSize;

    /// <summary>The size now, with the size over lifetime applied.</summary>
    public float Size;

    /// <summary>Degrees.</summary>
    public float Rotation;

    public Color StartColor;

    /// <summary>The colour now, with the colour over lifetime applied.</summary>
    public Color Color;

    /// <summary>Where between two constants or curves this particle's ranged values lie.</summary>
    public float Random;

    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1;
}
