/*
 * Checks where FullMask puts its hole and how the hole shrinks, by reading the numbers it writes
 * into a material, and then which clicks it lets pass. A button over the whole screen lies at the
 * bottom, the target rectangle above it and the darkening image with the mask on top, so _pressed
 * counts the clicks that got through. The mask is driven from Lua, and the tests step the game by
 * hand to move the shrinking along.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class FullMaskTests : IDisposable
{
    private readonly TouchScreen _screen = new(new TestWorld(options => options with { Width = 400, Height = 400 }));
    private readonly TestScripts _scripts = new();
    private readonly FullMask _mask;
    private readonly Material _material = new(Shader.BuiltIn("UI"));
    private int _pressed;

    public FullMaskTests()
    {
        _screen.Add<UiButton>(0, 0, 400, 400).Clicked.Add(() => _pressed++);
        var target = UiStage.Add<UiRect>(_screen.Canvas, 150, 170, 100, 60);
        var darkening = UiStage.Box(_screen.Canvas, Color.Black * 0.7f, 0, 0, 400, 400);
        darkening.Material = _material;
        darkening.Owner.Add<FullMask>(mask => mask.m_image = darkening);
        _mask = darkening.Owner.Get<FullMask>()!;
        _scripts.Set("mask", _mask).Set("target", target.Owner);
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void A_rectangle_hole_shrinks_from_four_times_its_size_onto_the_target()
    {
        _scripts.Lua("mask:SetLockObject(target, 2, 1, Host.Engine.Vector3.Zero)");
        Assert.Equal((200f, 200f, -1f), (Value("_PosX"), Value("_PosY"), Value("_Type")));
        // The shader gets half sizes: the target is 100 by 60 around (200, 200), so 50 and 30,
        // which start four times larger.
        Assert.Equal((200f, 120f), (Value("_Width"), Value("_Height")));

        _screen.Game.Step(1, 0.2f);
        Assert.InRange(Value("_Width"), 50.1f, 199.9f);
        _screen.Game.Step(1, 0.2f);
        Assert.Equal((50f, 30f), (Value("_Width"), Value("_Height")));
    }

    [Fact]
    public void A_circle_takes_the_multiple_and_no_object_leaves_only_the_type()
    {
        _scripts.Lua("mask:SetLockObject(target, 1, 1.5, Host.Engine.Vector3(10, 0, 0))");
        // Half the target's width times the multiple is 50 · 1.5 = 75, and the start is four times
        // that. The offset moves the centre from 200 to 210.
        Assert.Equal((210f, 300f, 1f), (Value("_PosX"), Value("_Range"), Value("_Type")));
        _screen.Game.RunFor(0.4f);
        Assert.Equal(75f, Value("_Range"));

        _scripts.Lua("mask:SetLockObject(nil, 2, 1, Host.Engine.Vector3.Zero)");
        // The values of the circle before must not linger, so zeros replace them.
        Assert.Equal((0f, 0f, 0f, 0f, 0f, 2f), (Value("_PosX"), Value("_PosY"), Value("_Range"), Value("_Width"), Value("_Height"), Value("_Type")));
    }

    [Fact]
    public void A_point_of_the_scene_gets_a_circle_as_wide_as_the_scaled_width()
    {
        Stage.AddCamera().Owner.Tag = Camera.MainTag;
        _scripts.Lua("mask.m_UIScale = 0.5; mask:SetLock3DObject(Host.Engine.Vector3(1, 0, 0), 80, 30)");
        _screen.Game.RunFor(0.4f);
        // The range is 80 · 0.5 = 40 once the shrinking is over.
        Assert.Equal((250f, 200f, 40f, 1f), (Value("_PosX"), Value("_PosY"), Value("_Range"), Value("_Type")));
    }

    [Fact]
    public void Clicks_in_the_hole_reach_what_lies_below_and_others_are_caught_until_the_mask_lets_all_through()
    {
        _scripts.Lua("mask:SetLockObject(target, 2, 1, Host.Engine.Vector3.Zero)");
        _screen.Game.Step(1, 0);

        // At first the hole is four times too large: a point that it leaves later still gets through.
        _screen.Hand.Click(new Vector2(200, 270));
        Assert.Equal(1, _pressed);
        _screen.Game.RunFor(0.4f);
        // The hole now reaches 30 up and down from the centre, so a point 70 away is caught, while
        // (240, 220), 40 and 20 away, is inside.
        _screen.Hand.Click(new Vector2(200, 270));
        _screen.Hand.Click(new Vector2(20, 20));
        _screen.Hand.Click(new Vector2(240, 220));
        Assert.Equal(2, _pressed);

        _scripts.Lua("mask:SetLockPos(Host.Engine.Vector2(50, 50), 10, 10, 1, 1)");
        // Both points lie outside the 10 by 10 area around (50, 50) and still reach the button.
        _screen.Hand.Click(new Vector2(20, 20));
        _screen.Hand.Click(new Vector2(300, 300));
        Assert.Equal(4, _pressed);
    }

    private float Value(string name) => _material.GetFloat(name);
}
