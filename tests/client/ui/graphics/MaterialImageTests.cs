/*
 * Checks the image components that set up materials or clipping: JXImage's default picture,
 * JXSetSpriteUV, JXImageRoundCorner, JXRawImage inside JXRectMask2D, and JXOutlineEx without its
 * shader. The components are mostly made and set from JavaScript, and the results are read in C#
 * from materials, hit tests and logged errors. Nothing is drawn. Several tests switch Enabled off
 * and on, because the mask and the corners do their work when they are enabled, which is before a
 * script can set the fields of a component it has just added.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class MaterialImageTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void The_default_image_is_found_by_its_path_once_it_exists_and_kept()
    {
        // The search finds nothing yet, and this miss must not be remembered, or the call below
        // would fail.
        Assert.Null(_scripts.Js<Sprite?>("Host.JXImage.GetDefaultImage()"));

        var root = new SceneObject("JXGameRoot");
        var holder = UiStage.Add<JXImage>(_screen.Canvas, 0, 0, 10, 10);
        // The name and the parent together form the path by which the image is found.
        holder.Owner.Name = "defaultImage";
        holder.Transform.SetParent(root.Transform);
        var sprite = holder.Sprite = new Sprite(new ImageTexture(4, 4));

        Assert.Same(sprite, _scripts.Set("holder", holder).Js<Sprite?>("""
            holder.isLoad = true;
            holder.spritePath = 'ui/star';
            Host.JXImage.GetDefaultImage()
            """));
        (holder.Sprite, holder.Owner.Name) = (null, "moved");
        // Neither the sprite nor the name would lead to the picture any more, so it must come from
        // what the earlier call kept.
        Assert.Same(sprite, _scripts.Js<Sprite?>("Host.JXImage.GetDefaultImage()"));
        Assert.Equal((true, "ui/star"), (holder.isLoad, holder.spritePath));
    }

    [Fact]
    public void The_sprite_mask_writes_the_sprite_window_into_the_shared_material_at_each_enable()
    {
        var atlas = new ImageTexture(8, 4);
        var shared = new Material(Shader.BuiltIn("UI"));
        var image = UiStage.Add<UiImage>(_screen.Canvas, 0, 0, 10, 10);
        (image.Sprite, image.Material) = (new Sprite(atlas, new Rect(2, 2, 2, 2), default), shared);
        var mask = new ImageTexture(2, 2);
        _scripts.Set("image", image).Set("mask", mask).Js("""
            var setter = image.Owner.Add(Host.JXSetSpriteUV);
            setter.mask = mask;
            setter.strength = 0.5;
            setter.Enabled = false;
            setter.Enabled = true;
            """);
        // The sprite's rectangle in atlas fractions: across from 2/8 = 0.25 to 4/8 = 0.5, and in
        // height from 2/4 = 0.5 to 4/4 = 1.
        Assert.Equal((new Vector4(0.25f, 0.5f, 0.5f, 1), mask, 0.5f), (shared.GetVector("_uvRange"), shared.GetTexture("_MaskTex"), shared.GetFloat("_Strength")));

        image.Sprite = null;
        image.Owner.Get<JXSetSpriteUV>()!.Enabled = false;
        image.Owner.Get<JXSetSpriteUV>()!.Enabled = true;
        // Without a sprite a fixed window is written, so that the old sprite's window does not
        // stay in the shared material.
        Assert.Equal(new Vector4(1, 0, 1, 0), shared.GetVector("_uvRange"));
    }

    /// <summary>
    /// The aspect is width over height, 200 / 100 = 2; a height of 0 gives 1 instead of a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 2)]
    [InlineData(200, 0, 1)]
    public void Rounded_corners_get_a_material_of_their_own_once(float width, float height, float aspect)
    {
        var image = UiStage.Add<UiImage>(_screen.Canvas, 0, 0, width, height);
        image.Sprite = new Sprite(new ImageTexture(4, 4), new Rect(1, 2, 1, 2), default);
        var shader = Shader.BuiltIn("UI");
        _scripts.Set("image", image).Set("shader", shader).Js("""
            var corners = image.Owner.Add(Host.JXImageRoundCorner);
            corners.Enabled = false;
            corners.radial = 0.2;
            corners._shader = shader;
            corners.Enabled = true;
            corners.radial = 0.4;
            corners.Enabled = false;
            corners.Enabled = true;
            """);
        var material = image.OwnMaterial!;
        // The component holds the very material that it gave the image, so changes through either
        // one are seen by both.
        Assert.Same(image.Owner.Get<JXImageRoundCorner>()!._mat, material);
        // _R is still 0.2: the material is made and filled at the first enable that has a shader,
        // and the later 0.4 is not written at the next one. _Fade is the component's default, as
        // the script sets none.
        Assert.Equal((0.2f, 0.01f, aspect), (material.GetFloat("_R"), material.GetFloat("_Fade"), material.GetFloat("_Aspect")));
        // The rectangle (1, 2, 1, 2) in a 4 by 4 texture: 1/4 to 2/4 across and 2/4 to 4/4 in
        // height.
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.5f, 1), material.GetVector("_SpriteUV"));
        Assert.Equal(new Vector2(width, height), image.Owner.Get<JXImageRoundCorner>()!.imageSize);
    }

    [Fact]
    public void Rounded_corners_without_a_shader_leave_the_image_alone()
    {
        var image = UiStage.Add<UiImage>(_screen.Canvas, 0, 0, 10, 10);
        image.Owner.Add<JXImageRoundCorner>();
        Assert.Null(image.OwnMaterial);
    }

    [Fact]
    public void The_modules_raw_image_inside_its_clip_takes_pointers_only_within_the_clip()
    {
        var clip = UiStage.Add<JXRectMask2D>(_screen.Canvas, 0, 0, 50, 100);
        _scripts.Set("clip", clip).Js("""
            const rect = Host.Engine.UiRect.Create("Picture", clip.Transform);
            rect.Stretch();
            rect.OwnSize = new Host.Engine.Vector2(50, 0);
            rect.Owner.Add(Host.JXRawImage).Texture = new Host.Engine.ImageTexture(2, 2);
            """);
        // Lays out the new picture before its hit test is asked.
        _screen.Game.Step();
        var picture = clip.Owner.GetInChildren<JXRawImage>()!;
        // The clip ends at x = 50. The picture was made wider than the clip, yet the point at 60
        // must miss.
        Assert.Equal((true, false), (picture.IsHit(new Vector2(25, 50)), picture.IsHit(new Vector2(60, 50))));
    }

    [Fact]
    public void An_outline_without_its_shader_says_so_once_and_keeps_the_default_material()
    {
        var text = UiStage.Add<UiText>(_screen.Canvas, 0, 0, 100, 50);
        _scripts.Set("text", text).Js("text.Owner.Add(Host.JXOutlineEx).OutlineWidth = 2");
        _screen.Game.Step();
        Assert.Null(text.OwnMaterial);
        // Single also proves that adding the outline, setting its width and building the mesh do
        // not each log the error.
        Assert.Contains("Text Shaders/UI/OutlineEx", Assert.Single(_screen.Game.TakeErrors()), StringComparison.Ordinal);
    }
}
