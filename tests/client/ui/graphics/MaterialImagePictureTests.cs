using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>The sample's rounded-corner and sprite-mask shaders, drawn on the real shell.</summary>
public sealed class MaterialImagePictureTests : IDisposable
{
    private readonly LookStage _stage = new(200, 100);
    private readonly UiCanvas _canvas = new SceneObject("Canvas").Add<UiCanvas>();

    public MaterialImagePictureTests() => _canvas.SortingOrder = 1000;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Rounded_corners_are_cut_away_and_the_middle_stays()
    {
        var image = UiStage.Box(_canvas, Color.Red, 0, 0, 200, 100);
        image.Owner.Add<JXImageRoundCorner>(corners => (corners._shader, corners.radial, corners.fade) = (LookStage.Load<Shader>("UIRoundCorner"), 0.3f, 0));

        var picture = _stage.Frame();
        picture.Expect(100, 50, Color.Red).Expect(2, 50, Color.Red).Expect(100, 2, Color.Red);
        Assert.False(Picture.Near(picture[3, 3], Color.Red), $"the corner shows {picture[3, 3]}");
        Assert.False(Picture.Near(picture[196, 96], Color.Red), $"the corner shows {picture[196, 96]}");
        // Four corners of radius 30, less the quarter circles: 4 (30² - π 30² / 4) pixels.
        Assert.InRange(picture.Count(Color.Red), 20000 - 773 - 150, 20000 - 773 + 150);
    }

    [Fact]
    public void A_mask_over_an_atlas_sprite_shows_only_what_the_mask_keeps()
    {
        // The sprite is the right half of a green atlas; the mask keeps the left half of whatever it covers.
        var atlas = new ImageTexture(8, 4) { Filter = TextureFilter.Point };
        atlas.Fill(Color.Green);
        var mask = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        mask.SetPixels([Color.White, new Color(0, 0, 0, 0)]);
        var image = UiStage.Add<UiImage>(_canvas, 0, 0, 200, 100);
        (image.Sprite, image.Material) = (new Sprite(atlas, new Rect(4, 0, 4, 4), default), new Material(LookStage.Load<Shader>("UISpriteMask")));
        image.Owner.Add<JXSetSpriteUV>(setter => (setter.mask, setter.strength) = (mask, 1));

        _stage.Frame().Expect(50, 50, Color.Green).Expect(150, 50, Color.Black, 0.3f);
        Assert.InRange(_stage.Frame().Count(Color.Green), 9900, 10100);
    }
}
