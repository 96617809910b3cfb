namespace Miravel.Engine;

/// <summary>The numbers that one particle system draws: small, allocation-free, and the same for the same seed.</summary>
internal struct ParticleRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>From 0 up to 1.</summary>
    public float Next()
    {
        // xorshift32: a full period over the non-zero states is plenty for particles.
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / (1 << 24));
    }

    public float Range(float from, float to) => from + ((to - from) * Next());

    public Vector3 InsideSphere()
    {
        var direction = OnSphere();
        return direction * MathF.Cbrt(Next());
    }

    public Vector3 OnSphere()
    {
        var z = Range(-1, 1);
        var angle = Next() * MathF.Tau;
        var ring = MathF.Sqrt(1 - (z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
