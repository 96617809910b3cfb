namespace Miravel.Engine;

/// <summary>Where on its shape a new particle is born, and which way it sets off.</summary>
internal static class ParticleShapes
{
    /// <param name="time">Seconds that the run has emitted, which turn a looping arc or edge.</param>
    /// <param name="index">The particle's place among the <paramref name="batch"/> let out together.</param>
    public static (Vector3 Place, Vector3 Direction) Sample(
        ParticleShape shape, ref ParticleRandom random, float time, int index, int batch) => shape.ShapeType switch
        {
            ParticleShapeType.Sphere => Ball(shape, ref random, hemisphere: false),
            ParticleShapeType.Hemisphere => Ball(shape, ref random, hemisphere: true),
            ParticleShapeType.Cone => Cone(shape, Round(shape, ref random, time, index, batch), ref random),
            ParticleShapeType.Box => (Centred(ref random) * shape.BoxSize, Vector3.UnitZ),
            ParticleShapeType.Circle => Circle(shape, Round(shape, ref random, time, index, batch), ref random),
            ParticleShapeType.Donut => Donut(shape, Round(shape, ref random, time, index, batch), ref random),
            _ => Edge(shape, Spread(shape.RadiusMode, shape.RadiusSpeed, ref random, time, index, batch)),
        };

    private static (Vector3, Vector3) Ball(ParticleShape shape, ref ParticleRandom random, bool hemisphere)
    {
        var direction = random.OnSphere();
        if (hemisphere)
            direction.Z = MathF.Abs(direction.Z);
        return (direction * (shape.Radius * MathF.Cbrt(random.Next())), direction);
    }

    private static (Vector3, Vector3) Cone(ParticleShape shape, Vector3 outward, ref ParticleRandom random)
    {
        // Particles from the rim lean out by the full angle, those from the centre go straight along +z.
        var reach = MathF.Sqrt(random.Next());
        var lean = MathF.Tan(Math.Clamp(shape.Angle, 0, 90) * MathF.PI / 180) * reach;
        return (outward * (shape.Radius * reach), Vector3.Normalize((outward * lean) + Vector3.UnitZ));
    }

    private static (Vector3, Vector3) Circle(ParticleShape shape, Vector3 outward, ref ParticleRandom random) =>
        (outward * (shape.Radius * MathF.Sqrt(random.Next())), outward);

    private static (Vector3, Vector3) Donut(ParticleShape shape, Vector3 outward, ref ParticleRandom random)
    {
        var tube = random.Next() * MathF.Tau;
        var offset = ((outward * MathF.Cos(tube)) + (Vector3.UnitZ * MathF.Sin(tube))) * (shape.DonutRadius * MathF.Sqrt(random.Next()));
        return ((outward * shape.Radius) + offset, offset == Vector3.Zero ? outward : Vector3.Normalize(offset));
    }

    private static (Vector3, Vector3) Edge(ParticleShape shape, float along) =>
        (new Vector3(((along * 2) - 1) * shape.Radius, 0, 0), Vector3.UnitY);

    private static Vector3 Centred(ref ParticleRandom random) =>
        new(random.Next() - 0.5f, random.Next() - 0.5f, random.Next() - 0.5f);

    /// <summary>The outward direction in the x-y plane of a point on the shape's arc.</summary>
    private static Vector3 Round(ParticleShape shape, ref ParticleRandom random, float time, int index, int batch)
    {
        var angle = Spread(shape.ArcMode, shape.ArcSpeed, ref random, time, index, batch) * shape.Arc * MathF.PI / 180;
        return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
    }

    /// <summary>A point from 0 to 1 along an arc or an edge.</summary>
    private static float Spread(ShapeSpreadMode mode, float speed, ref ParticleRandom random, float time, int index, int batch)
    {
        var turn = time * speed;
        return mode switch
        {
            ShapeSpreadMode.Loop => turn - MathF.Floor(turn),
            ShapeSpreadMode.PingPong => 1 - MathF.Abs(turn - (2 * MathF.Floor(turn / 2)) - 1),
            ShapeSpreadMode.BurstSpread => batch > 1 ? index / (float)batch : 0,
            _ => random.Next(),
        };
    }
}
