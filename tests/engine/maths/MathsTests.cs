/*
 * Checks the maths types on worked numbers and on random samples: rotations, curves, colours,
 * bounds, rectangles, rays, random numbers, gradients and noise. The tests share no state. Random
 * ones either seed their source, so that a run can be repeated, or let CsCheck generate the inputs
 * and look for a counterexample.
 */
using CsCheck;

namespace Miravel.Engine.Tests;

public sealed class MathsTests
{
    [Fact]
    public void Euler_angles_read_back_in_range_as_the_same_rotation()
    {
        // Plain random angles would hardly ever hit a multiple of 90, where pitch leaves yaw and
        // roll ambiguous, so those are generated on purpose, up to two turns either way.
        var angle = Gen.OneOf(Gen.Float[-720f, 720f], Gen.Int[-8, 8].Select(n => n * 90f));
        Gen.Select(angle, angle, angle).Sample((x, y, z) =>
        {
            var rotation = Rotations.FromEuler(x, y, z);
            var euler = Rotations.ToEuler(rotation);
            // A quaternion and its negative are the same rotation, so the dot product may be near
            // 1 or -1. The angles themselves are not compared, because different triples can give
            // one rotation.
            return Vector3.GreaterThanOrEqualAll(euler, Vector3.Zero) && Vector3.LessThanAll(euler, new Vector3(360f))
                && MathF.Abs(Quaternion.Dot(rotation, Rotations.FromEuler(euler))) > 0.9999f;
        }, iter: 5000);
    }

    /// <summary>
    /// For (45, 90, 30) the roll about z leaves the forward axis alone, the pitch of 45 tips it to
    /// (0, -0.7071, 0.7071), and the yaw of 90 swings z onto x, giving (0.7071, -0.7071, 0).
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(45, 90, 30, 0.7071f, -0.7071f, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Forward_turns_left_handed_with_the_roll_applied_first(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);
        Quaternion[] ways =
            [Rotations.FromEuler(x, y, z), Rotations.Look(forward, Vector3.UnitY), Rotations.Between(Vector3.UnitZ, forward)];
        Assert.All(ways, way => Assert.True(Vector3.Distance(forward, Vector3.Transform(Vector3.UnitZ, way)) < 1e-3f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.625f)]
    [InlineData(2.5f, 4f)]
    [InlineData(9f, 1f)]
    public void A_curve_blends_steps_and_holds_its_ends(float time, float expected)
    {
        // Between flat tangents the blend is 3t² - 2t³: time 0.5 is t = 0.25, which gives 0.15625
        // of 4, or 0.625. The infinite tangent leaving the second key makes a step, so 4 holds
        // until time 3.
        var curve = new Curve(new CurveKey(0, 0), new CurveKey(2, 4, 0, float.PositiveInfinity), new CurveKey(3, 1));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// Loop repeats after 2, so -0.5 becomes 1.5. PingPong repeats after 4 and runs back in its
    /// second half, so 3.5 becomes 4 - 3.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Clamp, -1f, 0f)]
    [InlineData(CurveWrap.Once, 5f, 2f)]
    [InlineData(CurveWrap.Loop, 2.5f, 0.5f)]
    [InlineData(CurveWrap.Loop, -0.5f, 1.5f)]
    [InlineData(CurveWrap.PingPong, 3.5f, 0.5f)]
    [InlineData(CurveWrap.PingPong, 2.5f, 1.5f)]
    [InlineData(CurveWrap.PingPong, -0.5f, 0.5f)]
    public void A_curve_wraps_outside_its_keys_as_its_modes_say(CurveWrap mode, float time, float expected)
    {
        // Linear from (0, 0) to (2, 2), so the wrapped time is the value.
        var curve = Curve.Linear(0, 0, 2, 2);
        (curve.BeforeFirst, curve.AfterLast) = (mode, mode);
        Assert.Equal(expected, curve.Evaluate(time), 4);
        // A single key spans no time to wrap in, so its value must come back in any of these
        // modes.
        Assert.Equal(1.5f, new Curve(new CurveKey(0, 1.5f)) { AfterLast = mode }.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(0.5f, 100, 50, 75)]
    [InlineData(0.333f, 200, 100, 166)]
    [InlineData(1.7f, 255, 0, 0)]
    [InlineData(-1f, 0, 255, 0)]
    [InlineData(0.999f, 0, 255, 254)]
    public void Bytes_blend_with_a_clamped_factor_and_cut_toward_zero(float t, byte from, byte to, byte expected)
    {
        // From 200 to 100 by 0.333 is 166.7, which is cut to 166 and not rounded to 167. A factor
        // of 1.7 counts as 1 and one of -1 as 0.
        var blend = Color32.Lerp(new Color32(from, from, from, from), new Color32(to, to, to, to), t);
        Assert.Equal(new Color32(expected, expected, expected, expected), blend);
    }

    /// <summary>
    /// Short forms double their digits, so #f804 reads as ff 88 00 44, and a missing alpha is 255.
    /// Text without the hash, with five digits or with a letter past f is refused.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", "255 128 0 255")]
    [InlineData("#f804", "255 136 0 68")]
    [InlineData("#01020304", "1 2 3 4")]
    [InlineData("FF8000", null)]
    [InlineData("#12345", null)]
    [InlineData("#12345g", null)]
    public void Colours_are_read_from_hex(string text, string? expected) =>
        Assert.Equal(expected, Color.TryParse(text, out var color) && (Color32)color is var c ? $"{c.R} {c.G} {c.B} {c.A}" : null);

    [Fact]
    public void Boxes_rectangles_and_rays_keep_their_measure_when_moved_and_cut()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2)).Transformed(
            Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), box.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2 * MathF.Sqrt(2), 2 * MathF.Sqrt(2), 2), box.Size) < 1e-5f);
        // Turned by 45 degrees, the box reaches 1.414 from its centre in x and y, so 11.4 is
        // inside and 11.5 is not. The point's z of 1 lies on the face, which counts as inside.
        Assert.Equal((true, false), (box.Contains(new Vector3(11.4f, 1.4f, 1)), box.Contains(new Vector3(11.5f, 0, 0))));

        var rect = new Rect(0, 0, 4, 2);
        Assert.Equal(new Rect(2, 1, 2, 1), rect.Intersect(new Rect(2, 1, 5, 5)));
        Assert.Equal(Vector2.Zero, rect.Intersect(new Rect(9, 9, 1, 1)).Size);
        // The negative scale turns x from 0..4 into -4..0, and the move makes it -3..1, so the
        // corners must be sorted again to keep the width positive.
        Assert.Equal(new Rect(-3, 1, 4, 4), rect.Enclosing(Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateTranslation(1, 1, 0)));
        // The lower edges belong to the rectangle and the upper ones do not, so neighbours that
        // only touch don't overlap.
        Assert.Equal((true, false, false), (rect.Contains(Vector2.Zero), rect.Contains(new(4, 1)), rect.Overlaps(new(4, 0, 1, 1))));

        var ground = new Plane(Vector3.UnitY, 0);
        // The direction has length 3, yet the distance is 5 and not 5/3, so it is measured in
        // units and not in direction lengths.
        Assert.True(new Ray(new Vector3(1, 5, 0), new Vector3(0, -3, 0)).Hits(ground, out var distance));
        Assert.Equal(5f, distance, 5);
        // A miss still gives the signed distance: behind is negative, along the plane is 0 (never infinite or NaN).
        Assert.False(new Ray(new Vector3(1, 5, 0), Vector3.UnitY).Hits(ground, out distance));
        Assert.Equal(-5f, distance, 5);
        Assert.False(new Ray(new Vector3(1, 5, 0), Vector3.UnitX).Hits(ground, out distance));
        Assert.Equal(0f, distance);
        Assert.False(new Ray(new Vector3(1, 0, 0), Vector3.UnitX).Hits(ground, out distance));
        Assert.Equal(0f, distance);
    }

    [Fact]
    public void A_seed_repeats_its_numbers_and_a_gradient_blends_between_its_stops()
    {
        var random = new RandomSource();
        random.Seed(7);
        var first = Enumerable.Range(0, 60).Select(_ => random.Range(3, -3)).ToArray();
        random.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 60).Select(_ => random.Range(3, -3)));
        // The first bound is included and the second is not, even when they run downwards: 3 comes
        // up and -3 doesn't.
        Assert.Equal([-2, -1, 0, 1, 2, 3], first.Distinct().Order());

        // The stops are given out of order, so the gradient has to sort them by time.
        var gradient = new Gradient(new GradientStop(1, Color.Blue), new GradientStop(0, Color.Red));
        Assert.Equal(new Color(0.75f, 0, 0.25f), gradient.Evaluate(0.25f));
        Assert.Equal((Color.Red, Color.Blue, Color.White), (gradient.Evaluate(-1), gradient.Evaluate(2), new Gradient().Evaluate(0.5f)));
    }

    [Fact]
    public void Points_inside_the_unit_sphere_fill_it_and_repeat_with_their_seed()
    {
        var random = new RandomSource();
        random.Seed(3);
        var points = Enumerable.Range(0, 4000).Select(_ => random.InsideUnitSphere()).ToArray();
        Assert.All(points, point => Assert.InRange(point.Length(), 0, 1));
        // A uniform fill puts an eighth of the points within half the radius, and as many in each octant.
        Assert.InRange(points.Count(point => point.Length() < 0.5f), 400, 600);
        Assert.InRange(points.Count(point => point is { X: > 0, Y: > 0, Z: > 0 }), 400, 600);
        random.Seed(3);
        Assert.Equal(points[..10], Enumerable.Range(0, 10).Select(_ => random.InsideUnitSphere()));
    }

    [Fact]
    public void Perlin_noise_stays_within_0_and_1_passes_0_5_at_whole_points_and_changes_smoothly()
    {
        // The 200 by 100 samples cover x from -3 to about 7.5 and y from 40 to about 44.7. The
        // steps do not divide 1 evenly, so they fall on many places within the noise's cells,
        // negative ones included.
        var samples = Enumerable.Range(0, 20_000).Select(i => (X: (i % 200) * 0.053f - 3, Y: (i / 200) * 0.047f + 40)).ToArray();
        var values = samples.Select(point => Noise.Perlin(point.X, point.Y)).ToArray();
        Assert.All(values, value => Assert.InRange(value, 0, 1));
        Assert.True(values.Max() - values.Min() > 0.6f, $"{values.Min()} to {values.Max()}");
        Assert.Equal(0.5f, Noise.Perlin(7, -12), 0.0001f);
        Assert.All(samples, point => Assert.InRange(
            MathF.Abs(Noise.Perlin(point.X + 0.001f, point.Y) - Noise.Perlin(point.X, point.Y)), 0, 0.005f));
        // The pattern repeats after 256 units along x.
        Assert.Equal(Noise.Perlin(1.3f, 2.9f), Noise.Perlin(257.3f, 2.9f), 0.0001f);
    }
}
