/*
 * Checks shakes, jumps and world rotations of a single box, stepped by hundredths of a second so
 * that positions inside a tween can be read at known times. Each test sets the box's pose, starts
 * a tween and compares the pose after a number of steps with a value worked out beforehand. Angles
 * pass through Signed where they may lie on either side of zero.
 */
namespace Miravel.Engine.Tests;

public sealed class TransformTweenTests : IDisposable
{
    private const float Step = 0.01f;

    private readonly TestWorld _test = new();
    private readonly Transform _box = new SceneObject("box").Transform;

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(90f, true)]
    public void A_shake_rocks_about_its_axis_in_equal_legs_that_turn_back_and_ends_where_it_began(float randomness, bool fadeOut)
    {
        // The box starts turned by 10 degrees, so a shake about the unturned pose instead of this
        // one would show.
        var rest = Rotations.FromEuler(0, 0, 10);
        _box.LocalRotation = rest;
        _box.ShakeLocalRotation(1f, new Vector3(0, 0, 30), 10, randomness, fadeOut).Eased(Ease.Linear);

        // Ten legs of a tenth of a second: read each leg's end, and that nothing ever leaves the z axis or 30 degrees.
        var ends = new List<float>();
        for (var i = 1; i <= 100; i++)
        {
            _test.Step(1, Step);
            // For a unit quaternion the conjugate is the inverse, so this is the turn away from
            // the rest pose.
            var turn = Quaternion.Conjugate(rest) * _box.LocalRotation;
            var euler = Signed(Rotations.ToEuler(turn));
            Assert.True(MathF.Abs(euler.X) < 1e-3f && MathF.Abs(euler.Y) < 1e-3f, $"{euler} leaves the z axis");
            Assert.InRange(euler.Z, -30.01f, 30.01f);
            if (i % 10 == 0)
                ends.Add(euler.Z);
        }

        Assert.Equal(rest, _box.LocalRotation);
        Assert.Equal(0f, ends[^1]);
        // The last leg is left out because it leads home to 0; the first serves just as the one
        // the second must turn back from.
        for (var leg = 1; leg < 9; leg++)
        {
            // A product of zero or less means that the two ends lie on opposite sides, or that one
            // is at rest.
            Assert.True(ends[leg] * ends[leg - 1] <= 0f, $"leg {leg} goes on the same way: {string.Join(", ", ends)}");
            // With fading, the second leg (index 1) may reach 30 * (1 - 0.2) = 24 degrees and the
            // ninth 3.
            var reach = fadeOut ? 30f * (1f - ((leg + 1) / 10f)) : 30f;
            if (randomness == 0f)
                Assert.Equal(reach, MathF.Abs(ends[leg]), 0.01f);
            else
                Assert.InRange(MathF.Abs(ends[leg]), 0f, reach + 0.01f);
        }
    }

    [Fact]
    public void A_seeded_source_shakes_alike_every_time()
    {
        float[] Shake()
        {
            var random = new RandomSource();
            random.Seed(7);
            _box.LocalRotation = Quaternion.Identity;
            _box.ShakeLocalRotation(0.5f, new Vector3(20, 0, 20), 8, 90f, fadeOut: false, random);
            // Fifty steps cover the whole half second, so the first shake is over before the
            // second begins.
            return [.. Enumerable.Range(0, 50).Select(_ =>
            {
                _test.Step(1, Step);
                return _box.LocalEuler.X + _box.LocalEuler.Z;
            })];
        }

        var first = Shake();
        Assert.Equal(first, Shake());
        // Guards against two runs that are alike because nothing moved.
        Assert.Contains(first, value => value != 0f);
    }

    /// <summary>
    /// Each hop is a parabola, 4 * p * (1 - p) of the power, with p the part of the hop done: a
    /// quarter of one hop gives 0.75 * 20 = 15. With two jumps a quarter of the time is the top of
    /// the first hop, and half of it is the landing between them.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 20f)]
    [InlineData(1, 0.25f, 15f)]
    [InlineData(2, 0.25f, 20f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(1, 1f, 0f)]
    public void A_jump_hops_over_the_straight_line_and_peaks_at_its_power_halfway(int jumps, float at, float lift)
    {
        _box.LocalPosition = new Vector3(0, 10, 0);
        _box.JumpLocal(new Vector3(100, 10, 0), 20f, jumps, 1f).Eased(Ease.Linear);
        // Rounded, since the quotient of two floats can fall just below the whole number and a
        // plain cast would lose a step.
        _test.Step((int)MathF.Round(at / Step), Step);
        Assert.Equal(100f * at, _box.LocalPosition.X, 1e-3f);
        Assert.Equal(10f + lift, _box.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void A_world_rotation_turns_the_short_way_under_a_turned_parent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalRotation = Rotations.FromEuler(0, 0, 90);
        _box.SetParent(parent, keepWorldPose: false);
        _box.Rotation = Rotations.FromEuler(0, 0, 350);
        _box.TweenRotation(new Vector3(0, 0, 10), 1f).Eased(Ease.Linear);

        _test.Step(50, Step);
        // The short way from 350 to 10 passes 0 at half time, while the long way would be at 180.
        Assert.Equal(0f, Signed(_box.Euler).Z, 1e-3f);
        _test.Step(50, Step);
        Assert.Equal(10f, _box.Euler.Z, 1e-3f);
        // In the parent's space the end is 10 - 90 = -80, which reads as 280.
        Assert.Equal(280f, _box.LocalEuler.Z, 1e-3f);
    }

    /// <summary>
    /// Brings angles from 0 to 360 into -180 to 180, so 350 becomes -10 and 180 stays.
    /// </summary>
    private static Vector3 Signed(Vector3 euler) =>
        new(euler.X > 180f ? euler.X - 360f : euler.X, euler.Y > 180f ? euler.Y - 360f : euler.Y, euler.Z > 180f ? euler.Z - 360f : euler.Z);
}
