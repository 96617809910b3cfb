using System.Globalization;
using Miravel.Resources;
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>
/// The sample's picker on an overlay canvas, a pixel to a unit, with its lower left at (100, 200): the ring's centre is
/// then at (250, 511) and the square's lower left at (200, 461). Lua hears what it picks.
/// </summary>
public sealed class ColourPickerTests : IDisposable
{
    private static readonly Vector2 RingCentre = new(250, 511), SquareCorner = new(200, 461);

    private readonly TestWorld _game = TestContent.SampleWorld().StartResources();
    private readonly TestGpu _gpu;
    private readonly Hand _hand;
    private readonly TestScripts _scripts = new();
    private readonly ColorManager _picker;

    public ColourPickerTests()
    {
        _gpu = new TestGpu(_game);
        _hand = new Hand(_game);
        new SceneObject("Router").Add<PointerRouter>();
        var canvas = new SceneObject("Canvas").Add<UiHitTester>().Owner.Get<UiCanvas>()!;
        var root = (UiRect)ResourceHelper.LoadGameObject("ColourPicker", canvas.Transform)!.Transform;
        root.Set(default, default, new Vector2(100, 200), root.Size);
        root.Pivot = default;
        _picker = root.Owner.Get<ColorManager>()!;
        _game.Step();
        _scripts.Set("picker", _picker).Lua("""
            changed, ended = {}, {}
            local function byte(v) return math.floor(v * 255 + 0.5) end
            local function bytes(c) return string.format("%d %d %d %d", byte(c.R), byte(c.G), byte(c.B), byte(c.A)) end
            picker.onColorChanged = function(c) changed[#changed + 1] = bytes(c) end
            Host.ColorManager.onColorChangedEnd = function(c) ended[#ended + 1] = bytes(c) end
            """);
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _gpu.Dispose();
        _game.Dispose();
    }

    private string LastChanged => _scripts.Lua<string>("return changed[#changed]");

    private string Ended => _scripts.Lua<string>("return table.concat(ended, ',')");

    private ColorToolsPanel Tools => _picker.colorToolsPanel!;

    [Fact]
    public void A_press_on_the_square_reports_the_texel_under_the_marker_to_Lua()
    {
        // Base red, the marker at (99, 99): texel 253, 253.
        _hand.Click(SquareCorner + new Vector2(99, 99));
        Assert.Equal("253 2 2 255", LastChanged);
        Assert.Equal("253 2 2 255", Ended);

        // A marker on or past the far edges reads the edge texels, not those of the opposite side.
        var square = _picker.colorPanel!;
        Assert.Equal((Color)new Color32(255, 0, 0, 255), square.GetColorByPosition(new Vector2(100, 100)));
        Assert.Equal((Color)new Color32(255, 255, 255, 255), square.GetColorByPosition(new Vector2(-1, 100)));
        Assert.Equal((Color)new Color32(0, 0, 0, 255), square.GetColorByPosition(new Vector2(100, -1)));

        // A release that follows no pick, here on the panel's backdrop, raises nothing.
        _hand.Click(new Vector2(110, 210));
        Assert.Equal(1, _scripts.Lua<int>("return #ended"));
    }

    [Fact]
    public void A_drag_past_the_squares_edge_stops_the_marker_at_99_and_the_bar_drags_the_whole_picker()
    {
        _hand.Drag(SquareCorner + new Vector2(50, 50), SquareCorner + new Vector2(160, 50));
        Assert.Equal(99, _picker.colorCircle!.rt!.Offset.X, 0.01f);
        Assert.False(ColorManager.isDrag);
        Assert.Equal(1, _scripts.Lua<int>("return #ended"));

        // The picker's place becomes the pointer's, less the bar's own place in the picker.
        var root = (UiRect)_picker.Transform;
        var bar = (UiRect)root.Find("Bar")!;
        var end = new Vector2(300, 640);
        _hand.Drag(new Vector2(250, 680), end);
        Assert.Equal(end - new Vector2(270, 480) - bar.Offset, root.Offset, new Near(0.5f));
    }

    [Theory]
    [InlineData(98, 0, "255 0 0 255")]
    [InlineData(0, 98, "128 245 2 255")]
    public void A_press_on_the_ring_yields_its_hue_and_recolours_the_square(float dx, float dy, string hue)
    {
        // The marker leaves the corner, so that the window shows the corner's texel.
        _hand.Click(SquareCorner + new Vector2(50, 50));
        _scripts.Lua("ended = {}");
        _hand.Click(RingCentre + new Vector2(dx, dy));
        Assert.Equal(hue, Ended);

        var frame = _gpu.Frame();
        var expected = Hue(hue);
        // The square's top right, two pixels in from its corner, is the hue; its bottom row is black.
        AssertNear(expected, frame[(int)SquareCorner.X + 98, (int)SquareCorner.Y + 98], 4);
        AssertNear(Color.Black, frame[(int)SquareCorner.X + 50, (int)SquareCorner.Y], 4);
        var selector = _picker.colorRGB!.imageSelected!;
        Assert.Equal(new Vector2(dx, dy), selector.Offset, new Near(0.01f));
        // The tools show what the marker now picks on the new square.
        Assert.Equal(((int)(_picker.getColor.R * 255)).ToString(CultureInfo.InvariantCulture), Tools.ifR!.Text);
    }

    [Fact]
    public void A_drag_round_the_ring_follows_the_pointer_and_the_tools_follow_the_hue()
    {
        var angle = float.DegreesToRadians(200);
        var at = RingCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 98;
        _hand.Click(SquareCorner + new Vector2(50, 50));
        var (sprites, objects) = (Tools.imageR!.Sprite, _gpu.CountObjects());
        _scripts.Lua("ended = {}");
        _hand.Drag(RingCentre + new Vector2(98, 0), at, frames: 30);
        Assert.Equal(1, _scripts.Lua<int>("return #ended"));
        // The gradients are refilled, not made anew: the images show the same sprites, and the driver holds no more.
        Assert.Same(sprites, Tools.imageR.Sprite);
        Assert.Equal(objects, _gpu.CountObjects());
        var selector = _picker.colorRGB!.imageSelected!;
        Assert.Equal(at - RingCentre, selector.Offset, new Near(0.05f));

        var hue = ColorRGB.GetColorByAnnulusColor(200);
        var frame = _gpu.Frame();
        AssertNear(hue, frame[(int)SquareCorner.X + 98, (int)SquareCorner.Y + 98], 4);
        var picked = _picker.getColor;
        Assert.Equal([picked.R, picked.G, picked.B], [Tools.sliderR!.Value, Tools.sliderG!.Value, Tools.sliderB!.Value]);
        // Each gradient runs along its channel over the other two of the colour.
        var green = (ImageTexture)Tools.imageG!.Sprite!.Texture;
        AssertNear(new Color(picked.R, 0, picked.B), green.GetPixel(0, 0), 2);
        AssertNear(new Color(picked.R, 1, picked.B), green.GetPixel(green.Width - 1, 0), 4);
        AssertNear(ResultColour(), _picker.imageResult!.Color, 1);
    }

    [Fact]
    public void The_tools_set_the_square_by_number_and_by_slider_and_the_toggle_decides_the_alpha()
    {
        _hand.Click(SquareCorner + new Vector2(50, 50));
        var before = Tools.getColor;
        _hand.Click(Centre(Tools.ifG!));
        _hand.Strike(Key.End);
        _hand.Strike(Key.Backspace);
        _hand.Strike(Key.Backspace);
        _hand.Strike(Key.Backspace);
        _hand.Type("128");
        _hand.Strike(Key.Enter);
        Assert.Equal(128 / 255f, Tools.sliderG!.Value, 0.0001f);
        // The square's base takes the new green beside the red and blue that the tools had.
        AssertNear(new Color(before.R, 128 / 255f, before.B), _gpu.Frame()[(int)SquareCorner.X + 98, (int)SquareCorner.Y + 98], 4);

        Tools.sliderR!.Value = 0.5f;
        Assert.Equal("127", Tools.ifR!.Text);

        _hand.Click(Centre(Tools.tgAlpha!));
        Assert.False(Tools.tgAlpha!.IsOn);
        _hand.Click(SquareCorner + new Vector2(60, 60));
        Assert.EndsWith(" 0", LastChanged);
        Assert.EndsWith(" 255", Ended);
    }

    private static Vector2 Centre(Component part) => ((UiRect)part.Transform).LocalToScreen(((UiRect)part.Transform).Rect.Center);

    private Color ResultColour() => _picker.getColor;

    private static Color Hue(string bytes)
    {
        var parts = bytes.Split(' ').Select(part => float.Parse(part, CultureInfo.InvariantCulture)).ToArray();
        return new Color(parts[0] / 255, parts[1] / 255, parts[2] / 255);
    }

    private static void AssertNear(Color expected, Color seen, int levels)
    {
        var gap = Vector4.Abs(expected.ToVector() - seen.ToVector()) * 255;
        Assert.True(gap.X <= levels && gap.Y <= levels && gap.Z <= levels, $"{seen}, not {expected}");
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
