/*
 * Checks the blur behind popups, the blur of a sprite and a cheaper blur of a raw image by reading
 * rendered textures back as pixels. The constructor puts a red and a blue half before the world
 * camera and defines a Lua function that builds a popup with a green cover. Tests open popups
 * through it, step the game, and close them by destroying the popup's root. Borrowed render
 * targets are compared with a count taken earlier in the same test, so a target that is not given
 * back shows as a difference.
 */
using Miravel.App;
using Miravel.Render;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

public sealed class BlurTests : IDisposable
{
    /// <summary>
    /// The root stays inactive until its children and the sharing flag are set, so the popup wakes
    /// up complete. The green cover is there to be missed: green in a captured picture means the
    /// popup photographed itself.
    /// </summary>
    private const string Popups = """
        local Engine = Host.Engine
        function openPopup(name, shared)
          local root = Engine.UiRect.Create(name, Host.GameStart.Instance.canvasRect)
          root.Owner.Active = false
          root:Stretch()
          root.Owner:Add(Engine.UiCanvas)
          root.Owner:Add(Host.UIBaseTool)
          local cover = Engine.UiRect.Create("Cover", root)
          cover:Stretch()
          cover.Owner:Add(Engine.UiImage).Color = Engine.Color(0, 1, 0, 1)
          local back = Engine.UiRect.Create("Back", root)
          back:Stretch()
          back.Owner:Add(Engine.UiRawImage)
          back.Owner:Add(Host.BlurRawImage).bAlowedUserPreviw = shared
          root.Owner.Active = true
          return back.Owner:Get(Host.BlurRawImage)
        end
        """;

    private readonly LookStage _stage = new(108, 192);

    public BlurTests()
    {
        // The world: red on the left, blue on the right, under the world camera.
        var camera = _stage.Manager.managedCamera!;
        foreach (var (color, side) in new[] { (Color.Red, -1), (Color.Blue, 1) })
        {
            var quad = AddQuad(Paint(color), size: 20);
            // Each quad is 20 wide and centred 10 to its side, so the two meet on the camera's
            // axis and the colour edge falls in the middle of the picture.
            quad.Transform.Position = camera.Transform.Position + (camera.Transform.Forward * 10) + (camera.Transform.Right * side * 10);
            quad.Transform.Rotation = camera.Transform.Rotation;
        }

        // Hot update registers the bundle's shaders, and the stage starts without one.
        ShaderContainer.AddShader(LookStage.Load<Shader>("MiravelUnlitBlur"));
        // openPopup is a global of the Lua state, so the later chunks run by Open can call it by
        // name.
        _stage.Game.Lua<object?>(Popups);
    }

    public void Dispose() => _stage.Dispose();

    private static int Lent => World.Current.Service<TargetPool>().LentCount;

    private BlurRawImage Open(string name, bool shared) =>
        _stage.Game.Lua<BlurRawImage>($"return openPopup('{name}', {(shared ? "true" : "false")})");

    [Fact]
    public void Popup_shows_the_scene_blurred_without_itself_and_a_second_one_shares_that_picture()
    {
        // A baseline, because the stage itself may already hold targets.
        var lent = Lent;
        var first = Open("First", shared: true);
        _stage.Game.Step(3);
        var capture = new Picture(first.m_texture!);
        // 108 / 16 = 6.75 is cut to 6, and 192 / 16 is 12.
        Assert.Equal((6, 12), (capture.Width, capture.Height));
        Assert.Equal(0, capture.Count(pixel => pixel.G > 0.1f));
        Assert.True(capture[0, 6].R > 0.6f && capture[5, 6].B > 0.6f, $"{capture[0, 6]} {capture[5, 6]}");
        // Column 3 is the first one right of the edge. Unblurred it would be plain blue, so red in
        // it proves the softening.
        var middle = capture[3, 6];
        Assert.True(middle.R > 0.15f && middle.B > 0.15f, $"the edge is softened: {middle}");
        Assert.Same(first.m_texture, first.m_image!.Texture);

        var second = Open("Second", shared: true);
        Assert.Same(first.m_texture, second.m_texture);
        // The component sits on Back, so its parent is the popup's root. Closing the first popup
        // must leave the shared target lent, since the second still shows it; closing the second
        // returns it.
        first.Owner.Transform.Parent!.Owner.DestroyNow();
        Assert.Equal(lent + 1, Lent);
        second.Owner.Transform.Parent!.Owner.DestroyNow();
        Assert.Equal(lent, Lent);
    }

    [Fact]
    public void Two_popups_opened_in_one_frame_both_receive_the_scene()
    {
        // Both open before any step, so the second is already there when the pictures are taken.
        // Neither may contain the other's green cover.
        var (one, two) = (Open("One", shared: false), Open("Two", shared: false));
        _stage.Game.Step(3);
        Assert.NotSame(one.m_texture, two.m_texture);
        foreach (var popup in new[] { one, two })
        {
            var capture = new Picture(popup.m_texture!);
            Assert.True(capture[0, 6].R > 0.6f && capture[5, 6].B > 0.6f && capture.Count(pixel => pixel.G > 0.1f) == 0);
        }
    }

    [Fact]
    public void Hundred_opens_and_closes_leave_the_pool_and_the_gl_objects_as_they_were()
    {
        // The first one compiles the shaders. The pool frees what nobody has borrowed for a second.
        var warm = Open("Warm", shared: false);
        _stage.Game.Step(3);
        warm.Owner.Transform.Parent!.Owner.DestroyNow();
        _stage.Game.Step(65);
        var (lent, objects) = (Lent, _stage.Gpu.CountObjects());
        for (var i = 0; i < 100; i++)
        {
            // Sharing alternates by two and the frames lived by three, so six rounds in a row
            // cover each pairing, including a popup closed before it has seen a frame.
            var popup = Open("Popup", shared: i % 2 == 0);
            _stage.Game.Step(i % 3);
            popup.Owner.Transform.Parent!.Owner.DestroyNow();
        }

        _stage.Game.Step(65);
        Assert.Equal(lent, Lent);
        Assert.Empty(ShotCameraBlur.Instance.texture_blurDict);
        Assert.Equal(objects, _stage.Gpu.CountObjects());
    }

    [Fact]
    public void Sprite_blur_softens_an_edge_shows_the_source_at_no_rounds_and_the_cheap_blur_takes_a_small_copy()
    {
        var half = new ImageTexture(16, 16);
        half.Fill(Color.Black);
        // Columns 0 to 7 stay black and 8 to 15 turn white. Column 7 therefore reads between the
        // two only if it was blurred, while column 15 lies far enough from the edge to stay white.
        for (var x = 8; x < 16; x++)
            for (var y = 0; y < 16; y++)
                half.SetPixel(x, y, Color.White);
        var sprite = new Sprite(half) { Name = "Half" };
        var image = UiStageBox(sprite);
        using var scripts = new TestScripts().Set("image", image.Owner);
        scripts.Lua("""
            local blur = image:Add(Host.BlurSpriteRender)
            blur.UpdateMode = true
            blur.iteration = 2
            """);
        _stage.Game.Step();
        var shown = new Picture(image.Sprite!.Texture);
        Assert.Equal("Blured_Half", image.Sprite.Name);
        Assert.InRange(shown[7, 8].R, 0.1f, 0.9f);
        Assert.Equal(Color.White, shown[15, 8]);

        // With no rounds the image gets the very same sprite object back, not a copy of it.
        scripts.Lua("local blur = image:Get(Host.BlurSpriteRender); blur.iteration = 0; blur:DoBlur()");
        Assert.Same(sprite, image.Sprite);

        var raw = UiStageRaw(new ImageTexture(100, 50));
        var cheap = scripts.Set("raw", raw.Owner).Lua<BlurCG>("local blur = raw:Add(Host.BlurCG); blur.downSample = 4; return blur");
        Assert.Equal(("Blur CG RT", 100, 50), (raw.Texture!.Name, raw.Texture.Width, raw.Texture.Height));
        var source = cheap._textureInLastCheck!;
        // The figures match whole division plus one: 100 / 4 + 1 = 26 and 50 / 4 + 1 = 13. At 1000
        // the division gives 0, so each side is 1, and a factor of 0 keeps the full size.
        Assert.Equal((26, 13), cheap.SmallSize(source));
        cheap.downSample = 0;
        Assert.Equal((100, 50), cheap.SmallSize(source));
        cheap.downSample = 1000;
        Assert.Equal((1, 1), cheap.SmallSize(source));

        // A picture of one pixel shifted by one would be no picture at all.
        var dot = UiStageBox(new Sprite(new ImageTexture(1, 1)) { Name = "Dot" });
        scripts.Set("dot", dot.Owner).Lua("dot:Add(Host.BlurSpriteRender)");
        Assert.Equal("Blured_Dot", dot.Sprite!.Name);
    }

    private static UiImage UiStageBox(Sprite sprite)
    {
        var image = UiStage.Add<UiImage>(GameStart.Instance!.canvasMain!, 0, 0, 160, 160);
        // The sprite must be in place before the blur is added, because adding the component
        // already blurs it, as the one-pixel case shows without a step.
        image.Sprite = sprite;
        return image;
    }

    private static UiRawImage UiStageRaw(Texture texture)
    {
        var image = UiStage.Add<UiRawImage>(GameStart.Instance!.canvasMain!, 0, 0, 100, 50);
        image.Texture = texture;
        return image;
    }
}
