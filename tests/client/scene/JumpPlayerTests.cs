/*
 * Launches and drops a ball onto a box to check JumpPlayer's jump velocity, its flight under
 * gravity and the top-of-face verdict it reports. The constructor builds the scene and installs a
 * Lua handler on a static event; the handler appends each landing to a Lua table that the theory
 * reads back. Place must set position and velocity before the world is stepped.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>A ball that jumps from Lua and reports its landings to Lua.</summary>
public sealed class JumpPlayerTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly TestScripts _scripts = new();
    private readonly JumpPlayer _jumper;

    public JumpPlayerTests()
    {
        var ball = new SceneObject("ball");
        ball.Add<SphereShape>().Radius = 0.25f;
        ball.Add<Body>().CenterOfMass = new Vector3(0, 1, 0);
        _jumper = ball.Add<JumpPlayer>();
        _jumper.Factor = 1;
        var box = new SceneObject("box").Add<BoxShape>();
        (box.Transform.Position, box.Size) = (new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        _scripts.Set("jumper", _jumper).Lua("""
            landings = {}
            Host.JumpPlayer.OnCollisionEnterAction = function(info)
                landings[#landings + 1] = info.Transform.Owner.Name .. (info.TopOfCell and " top" or " not top")
            end
            """);
    }

    public void Dispose()
    {
        // The handler is static and would outlive this test's Lua machine, so it is cleared before
        // that machine is disposed.
        JumpPlayer.OnCollisionEnterAction = null;
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_jump_adds_the_fixed_and_the_directional_parts_and_flies_a_parabola()
    {
        Place(new Vector3(-20, 20, 0), Vector3.Zero);
        _game.Step();
        // The constructor gave the body a centre of mass of (0, 1, 0), so zero here shows that the
        // jumper has reset it by the first step.
        Assert.Equal(Vector3.Zero, _jumper.m_Rigidbody!.CenterOfMass);
        _scripts.Lua("jumper:ResetVelocity() jumper:Jump(Host.Engine.Vector3(1, 0, 0), 2)");
        // Direction (1, 0, 0) times 2 gives x = 2; the fixed part gives y = 4, and still does
        // below with 5 and no direction.
        AssertAt(new Vector3(2, 4, 0), _jumper.m_Rigidbody.Velocity);

        var start = _jumper.Transform.Position;
        _game.RunFor(0.4f, Clock.FixedDelta);
        var flown = _jumper.Transform.Position - start;
        Assert.Equal(0.8f, flown.X, 0.02f);
        Assert.Equal((4 * 0.4f) - (9.81f * 0.4f * 0.4f / 2), flown.Y, 0.05f);

        // With no direction only the fixed part counts.
        _scripts.Lua("jumper:ResetVelocity() jumper:Jump(Host.Engine.Vector3(0, 0, 0), 5)");
        AssertAt(new Vector3(0, 4, 0), _jumper.m_Rigidbody.Velocity);
    }

    [Theory]
    [InlineData(0f, 3f, 0f, -6f, false, "box top")]
    [InlineData(-3f, 0.5f, 8f, 0f, false, "box not top")]
    [InlineData(-1.2f, 1.6f, 1f, -4f, false, "box not top")]
    [InlineData(0f, 3f, 0f, -6f, true, "box not top")]
    public void A_landing_is_on_top_only_when_flat_on_a_top_face(float x, float y, float vx, float vy, bool square, string heard)
    {
        // A cube comes down on four points even on a flat top.
        if (square)
        {
            _jumper.Owner.Get<SphereShape>()!.Enabled = false;
            _jumper.Owner.Add<BoxShape>().Size = new Vector3(0.5f);
        }

        // The box ends at ±1 and the ball's radius is 0.25. From (-3, 0.5) the ball meets the side
        // with its centre at x = -1.25; from (-1.2, 1.6) it touches the top edge while its centre
        // is still outside x = -1.
        Place(new Vector3(x, y, 0), new Vector3(vx, vy, 0));
        _game.RunFor(1f, Clock.FixedDelta);
        Assert.Equal(heard, _scripts.Lua<string>("return landings[1]"));
        Assert.NotEqual(Vector3.Zero, _jumper.m_ContactPoints[0]);
    }

    private void Place(Vector3 position, Vector3 velocity)
    {
        _jumper.Transform.Position = position;
        _jumper.Owner.Get<Body>()!.Velocity = velocity;
    }
}
