namespace Miravel.Engine;

public enum ParticleShapeType { Sphere, Hemisphere, Cone, Box, Circle, Donut, SingleSidedEdge }

/// <summary>How a place on an arc or an edge is chosen for each new particle.</summary>
public enum ShapeSpreadMode
{
    Random,

    /// <summary>Goes round at a speed, always the same way.</summary>
    Loop,

    /// <summary>Goes round at a speed, and back.</summary>
    PingPong,

    /// <summary>Spreads the particles of one emission evenly.</summary>
    BurstSpread,
}

/// <summary>Where particles are born and which way they first move, in the system's own space.</summary>
/// <remarks>
/// Cones open along +z from a disc in the x-y plane; circles, donuts and edges lie in that plane; edges run along x and
/// emit towards +y.
/// </remarks>
[SavedRecord]
public sealed class ParticleShape
{
    [field: Saved] public bool Enabled { get; set; } = true;

    [field: Saved] public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;

    [field: Saved] public float Radius { get; set; } = 1;

    /// <summary>Degrees by which a cone opens.</summary>
    [field: Saved] public float Angle { get; set; } = 25;

    /// <summary>Degrees of the circle that a cone, circle or donut uses.</summary>
    [field: Saved] public float Arc { get; set; } = 360;

    [field: Saved] public ShapeSpreadMode ArcMode { get; set; }

    /// <summary>Turns a second of a looping or ping-pong arc.</summary>
    [field: Saved] public float ArcSpeed { get; set; } = 1;

    [field: Saved] public ShapeSpreadMode RadiusMode { get; set; }

    /// <summary>Edges a second of a looping or ping-pong edge.</summary>
    [field: Saved] public float RadiusSpeed { get; set; } = 1;

    /// <summary>The thickness of a donut's ring.</summary>
    [field: Saved] public float DonutRadius { get; set; } = 0.2f;

    /// <summary>A box's size on each axis.</summary>
    [field: Saved] public Vector3 BoxSize { get; set; } = Vector3.One;
}
