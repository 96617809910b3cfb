/*
 * Draws a 10 x 10 box with a UiShadow or UiOutline on it and checks the outcome twice over: by the
 * pixels of a frame from the UiStage, and by the vertices the effect leaves in the image's mesh.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

public sealed class UiShadowTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_shadow_draws_one_shifted_copy_under_the_graphic_with_its_alpha_multiplied_in()
    {
        var image = Box(_stage.Canvas, new Color(1, 0, 0, 0.5f), 40, 40, 10, 10);
        var shadow = image.Owner.Add<UiShadow>();
        (shadow.EffectColor, shadow.EffectDistance) = (new Color(0, 0, 1, 0.5f), new Vector2(3, -3));

        // Only the copy's corner that the graphic leaves bare shows it: 100 - 7 x 7 pixels, at a quarter of blue.
        var quarter = new Color(0, 0, 0.25f);
        // Shadow alpha 0.5 times graphic alpha 0.5 gives the quarter. The copy starts at x 43, so
        // (41, 48) shows the graphic alone.
        var picture = _stage.Frame().Expect(51, 38, quarter).Expect(41, 48, new Color(0.5f, 0, 0));
        Assert.Equal(51, picture.Count(quarter));
        Assert.Equal(12, image.Mesh.VertexCount);

        shadow.UseGraphicAlpha = false;
        Assert.Equal(51, _stage.Frame().Count(new Color(0, 0, 0.5f)));
    }

    [Fact]
    public void An_outline_rings_the_graphic_with_four_copies_and_draws_the_graphic_last()
    {
        var image = Box(_stage.Canvas, Color.Red, 40, 40, 10, 10);
        var outline = image.Owner.Add<UiOutline>();
        (outline.EffectColor, outline.EffectDistance) = (Color.Blue, new Vector2(3, 2));

        var picture = _stage.Frame().Expect(44, 44, Color.Red).Expect(37, 38, Color.Blue).Expect(52, 51, Color.Blue);
        // Copies shifted by 3 across and 2 up or down together fill 16 x 14 pixels, so whatever
        // the box's own 100 leave is blue.
        Assert.Equal((100, (16 * 14) - 100), (picture.Count(Color.Red), picture.Count(Color.Blue)));
        Assert.Equal(5 * 6, image.Mesh.VertexCount);
        Assert.Equal(Color.Red, (Color)image.Mesh[image.Mesh.VertexCount - 1].Color);
    }
}
