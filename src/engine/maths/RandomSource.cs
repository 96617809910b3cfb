namespace Miravel.Engine;

/// <summary>Random numbers for play, which a seed makes repeatable. Not for secrets.</summary>
public sealed class RandomSource
{
    private Random _random = new();

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>From 0 up to 1.</summary>
    public float Next() => _random.NextSingle();

    public float Range(float from, float to) => Maths.Lerp(from, to, Next());

    /// <summary>A point inside the sphere of radius 1 about the origin, every part of it as likely.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (point.LengthSquared() <= 1)
                return point;
        }
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/>, which never comes unless the two are equal.</summary>
    public int Range(int from, int to) => from <= to ? _random.Next(from, to) : _random.Next(to, from) + 1;
}
