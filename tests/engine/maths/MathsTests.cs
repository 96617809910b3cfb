using CsCheck;

namespace Miravel.Engine.Tests;

public sealed class MathsTests
{
    [Fact]
    public void Euler_angles_read_back_in_range_as_the_same_rotation()
    {
        var angle = Gen.OneOf(Gen.Float[-720f, 720f], Gen.Int[-8, 8].Select(n => n * 90f));
        Gen.Select(angle, angle, angle).Sample((x, y, z) =>
        {
            var rotation = Rotations.FromEuler(x, y, z);
            var euler = Rotations.ToEuler(rotation);
            return Vector3.GreaterThanOrEqualAll(euler, Vector3.Zero) && Vector3.LessThanAll(euler, new Vector3(360f))
                && MathF.Abs(Quaternion.Dot(rotation, Rotations.FromEuler(euler))) > 0.9999f;
        }, iter: 5000);
    }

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
        var curve = new Curve(new CurveKey(0, 0), new CurveKey(2, 4, 0, float.PositiveInfinity), new CurveKey(3, 1));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData("#FF8000", "255 128 0 255")]
    [InlineData("#f804", "255 136 0 68")]
    [InlineData("#01020304", "1 2 3 4")]
    [InlineData("FF8000", null)]
    [InlineData("#12345", null)]
    [InlineData("#12345g", null)]
    public void Colours_are_read_from_hex(string text, string? expected) =>
        Assert.Equal(expected, Color.TryParse(text, out var color) && (Color32)color is var c ? $"{c.R} {c.G} {c.B} {c.A}" : null);
}
