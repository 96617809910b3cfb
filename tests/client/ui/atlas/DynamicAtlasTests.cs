/*
 * Exercises the dynamic atlas from request to release: pictures are loaded from bundles, packed
 * into one shared texture, counted by reference and freed some time after the last reference goes.
 * Each test calls Init first, sets sprites on images directly or through Lua, and advances the
 * game by hand so that loads and delays can finish. A picture without references stays for about
 * five seconds, and bundles unload later still, which explains the waits of 5.1 and 1.1 seconds.
 * Results are read from the atlas map, the bundle counts and the pixels of a rendered frame.
 */
using Miravel.Resources;
using Util.DynamicAtlas;

namespace Miravel.Client.Tests;

public sealed class DynamicAtlasTests : AtlasTest
{
    [Fact]
    public void Sixty_pictures_set_from_Lua_draw_upright_from_one_texture_in_one_call()
    {
        // This reference from outside the atlas must keep icons_a loaded to the end, when the
        // other bundles have gone.
        var held = ResourceHelper.UnSafeLoadTexture("icon0");
        // The images stand in a grid of ten per row, 60 pixels apart. The largest icon is 40 by
        // 43, so none covers another.
        Scripts.Lua("""
            atlas:Init()
            images = {}
            for i = 0, 59 do
              images[i] = screen:Image(i % 10 * 60 + 4, i // 10 * 60 + 4)
              atlas:SetSprite("icon" .. i, images[i], true)
            end
            """);
        var images = Enumerable.Range(0, Icons).Select(i => Scripts.Lua<UiImage>($"return images[{i}]")).ToArray();
        Assert.All(images, image => Assert.Same(Atlas.Texture, image.MainTexture));
        // Sharing one texture is what allows all sixty images to be drawn in a single call.
        Assert.Equal(1, DrawCalls());

        var frame = Gpu!.Frame();
        for (var i = 0; i < Icons; i++)
            AssertShows(frame, Pattern(Size(i), i), i % 10 * 60 + 4, i / 10 * 60 + 4);

        Scripts.Lua("for i = 0, 59 do images[i].Owner:DestroyNow() end");
        // Destroying the images gives back their references, but just before five seconds all the
        // pictures are still packed; 0.2 seconds later none is.
        Game.RunFor(4.9f);
        Assert.Equal(Icons, Atlas.Count);
        Game.RunFor(0.2f);
        Assert.Equal(0, Atlas.Count);
        Game.RunFor(1.1f);
        Assert.Equal("icons_a=1", Counts);
        held.Release();
    }

    [Fact]
    public void A_picture_released_and_set_again_within_the_delay_keeps_its_place_and_pixels()
    {
        Atlas.Init();
        var first = Image(10, 10);
        Atlas.SetSprite("icon7", first, true);
        var place = Atlas.Map!["icon7"].Rect;
        first.Owner.DestroyNow();
        // A second picture is packed in the meantime. It would be able to take the first one's
        // place if that were freed too early.
        Atlas.SetSprite("icon8", Image(100, 10), true);

        Game.RunFor(3);
        var again = Image(10, 10);
        Atlas.SetSprite("icon7", again, true);
        // Six seconds have now passed since the first release, so its wait has run out. The new
        // reference must have kept the picture where it was.
        Game.RunFor(3);
        Assert.Equal(place, Atlas.Map!["icon7"].Rect);
        AssertShows(Gpu!.Frame(), Pattern(Size(7), 7), 10, 10);
    }

    [Fact]
    public void A_picture_too_wide_shows_on_its_own_and_a_cleared_atlas_starts_again_at_its_origin()
    {
        Scripts.Lua("""
            atlas:Init()
            packed = 0
            atlas:RegistCallback(function() packed = packed + 1 end)
            wide = screen:Image(0, 300)
            atlas:SetSprite("huge", wide, true)
            atlas:SetSprite("icon1", screen:Image(0, 0), true)
            atlas:SetSprite("icon6", screen:Image(100, 0), true)
            """);
        var wide = Scripts.Lua<UiImage>("return wide");
        Assert.Equal(("huge", 2100f), (wide.MainTexture!.Name, wide.Sprite!.Rect.Width));
        Assert.Contains(Game.Logged, entry => entry.Message.EndsWith("不能放入动态图集，被直接显示： huge", StringComparison.Ordinal));
        // Icons 1 and 6 are both 16 wide and 19 high, so the second starts at x = 16 + 4 = 20. The
        // wide picture is not counted.
        Assert.Equal((2, new Rect(Size(1) + 4, 0, Size(6), Size(6) + 3)), (Atlas.Count, Atlas.Map!["icon6"].Rect));
        // The callback runs once for each packed picture and not for the one shown on its own.
        Assert.Equal(2, Scripts.Lua<int>("return packed"));

        Scripts.Lua("atlas:ClearAtlas()");
        Assert.Equal(0, Atlas.Count);
        Atlas.SetSprite("icon3", Image(200, 0), false);
        // Packing starts again at the origin: icon 3 is 32 wide and 35 high.
        Assert.Equal(new Rect(0, 0, Size(3), Size(3) + 3), Atlas.Map!["icon3"].Rect);
        // The waits that the clear started end without freeing what came after it.
        Game.RunFor(6);
        Assert.Equal(1, Atlas.Count);
    }

    [Fact]
    public void The_latest_of_two_requests_shows_and_every_reference_comes_back()
    {
        Scripts.Lua("""
            atlas:Init()
            image = screen:Image(0, 0)
            atlas:SetSpriteAsync("icon21", image, true)
            atlas:SetSpriteAsync("icon42", image, true)
            """);
        var image = Scripts.Lua<UiImage>("return image");
        Game.RunUntil(() => Atlas.AsyncRequestsCallBack!.Count == 0);
        Assert.Equal("icon42", image.Sprite!.Name);
        AssertShows(Gpu!.Frame(), Pattern(Size(42), 42), 0, 0);
        // Both pictures were packed, but the answer that was overtaken gave its reference back, so
        // only the one on show holds any.
        Assert.Equal([0, 1], new[] { "icon21", "icon42" }.Select(name => Atlas.Map![name].RefrenceCount));

        image.Owner.DestroyNow();
        Game.RunFor(5.1f);
        Assert.Equal(0, Atlas.Count);
        Game.RunFor(1.1f);
        Assert.Equal("", Counts);
    }

    [Fact]
    public void Two_requests_for_one_name_share_one_load_and_hold_two_references()
    {
        Scripts.Lua("""
            atlas:Init()
            got = {}
            atlas:CreateSpriteAsync("icon30", function(sprite) got[#got + 1] = sprite end)
            atlas:CreateSpriteAsync("icon30", function(sprite) got[#got + 1] = sprite end)
            """);
        // The second request joins the pending entry of the first instead of starting another
        // load.
        Assert.Single(Atlas.AsyncRequestsCallBack!);
        Game.RunUntil(() => Scripts.Lua<int>("return #got") == 2);
        Assert.True(Scripts.Lua<bool>("return got[1] == got[2]"));
        // One packed picture carries a reference for each of the two callers.
        Assert.Equal((1, 2), (Atlas.Count, Atlas.Map!["icon30"].RefrenceCount));
    }

    [Fact]
    public void A_standalone_sprite_from_a_load_keeps_its_bundle_until_its_image_ends_and_gives_it_back_once()
    {
        Atlas.Init();
        Sprite? loaded = null;
        // This picture is too wide to be packed, so the sprite that arrives is a standalone one
        // that still depends on its bundle.
        Atlas.CreateSpriteAsync("huge", sprite => loaded = sprite);
        Game.RunUntil(() => loaded is not null);
        var image = Image(0, 0);
        image.Sprite = loaded;
        image.FitToSprite();
        image.Owner.Add<DYImageRelease>();
        // Added twice on purpose: the bundle's count must drop by one at the end, not by two.
        image.Owner.Add<DYImageRelease>();

        Game.RunFor(3);
        Assert.Equal("big=1", Counts);
        // Only the 640 columns that fit on the screen can be compared.
        AssertShows(Gpu!.Frame(), Pattern(2100, 99, height: 8), 0, 0, width: 640);
        image.Owner.DestroyNow();
        // The count falls during the destruction itself; no game time passes in between.
        Assert.Equal("big=0", Counts);
    }

    [Fact]
    public void An_image_that_asks_again_before_its_answer_gives_back_what_it_shows_only_once()
    {
        Atlas.Init();
        var (shared, other) = (Image(0, 0), Image(100, 0));
        Atlas.SetSprite("icon5", shared, true);
        Atlas.SetSprite("icon5", other, true);

        // Two images hold icon5. The first request gives back one reference, leaving 1; the second
        // must not give back another, or the image at x = 100 would lose its picture.
        Atlas.SetSpriteAsync("icon25", shared, true);
        Atlas.SetSpriteAsync("icon45", shared, true);
        // Showing again what it still shows, whose reference it gave back, takes a new one and outruns the loads.
        Atlas.SetSprite("icon5", shared, true);
        Assert.Equal(2, Atlas.Map!["icon5"].RefrenceCount);

        Game.RunUntil(() => Atlas.AsyncRequestsCallBack!.Count == 0);
        Game.RunFor(5.1f);
        Assert.Equal("icon5", shared.Sprite!.Name);
        Assert.Equal(2, Atlas.Map!["icon5"].RefrenceCount);
        // The late answer was not shown, so its picture lost its reference and was freed after the
        // delay.
        Assert.False(Atlas.Map.ContainsKey("icon45"));
        AssertShows(Gpu!.Frame(), Pattern(Size(5), 5), 100, 0);
    }

    [Fact]
    public void An_answer_for_a_destroyed_image_is_given_back_at_once()
    {
        Atlas.Init();
        var image = Image(0, 0);
        Atlas.SetSpriteAsync("icon50", image, false);
        image.Owner.DestroyNow();
        Game.RunUntil(() => Atlas.Count == 1);
        // The load still finishes and packs the picture, but with nobody to hold it the count is
        // already 0.
        Assert.Equal(0, Atlas.Map!["icon50"].RefrenceCount);
        Game.RunFor(5.1f);
        Assert.Equal(0, Atlas.Count);
    }

    [Fact]
    public void An_image_that_moves_its_template_picture_into_the_atlas_gives_it_back_once_and_shows_its_own_again()
    {
        Atlas.Init();
        var texture = Pattern(16, 3);
        texture.Name = "plain";
        // The template sprite covers only 8 by 8 of a texture that is 16 by 19.
        var template = new Sprite(texture, new Rect(0, 0, 8, 8), default);
        // A separate holder of the same picture, so that giving back one reference too many would
        // show in the count.
        var alsoShown = Atlas.CreateSprite(texture);

        // An inactive object is created when it first becomes active, as a template's are, with its fields filled.
        var made = UiStage.Add<UiImage>(Canvas, 0, 0, 16, 19).Owner;
        made.Active = false;
        made.Add<DAImage>().Sprite = template;
        made.Active = true;
        var image = made.Get<DAImage>()!;
        // Activation moves the picture into the atlas, keeps the template sprite in kBuffer and
        // adds a second reference.
        Assert.Equal((Atlas.Texture, template, 2), (image.MainTexture, image.kBuffer, Atlas.Map!["plain"].RefrenceCount));
        // The new sprite covers the whole texture, not the part that the template had cut out.
        Assert.Equal(new Rect(0, 0, 16, 19), image.Sprite!.Rect);
        // Asks for release on destruction in addition to what the image does itself; the reference
        // must still go back only once, from 2 to 1.
        Atlas.AddDestoryFunc(image);
        Assert.NotNull(made.Get<DYImageRelease>());

        made.DestroyNow();
        Assert.Equal((1, template), (Atlas.Map["plain"].RefrenceCount, image.Sprite));
        Atlas.DestorySprite(alsoShown);
        Game.RunFor(5.1f);
        Assert.Equal(0, Atlas.Count);
    }

    /// <summary>
    /// The five icons cover all five sizes, 8, 32, 24, 16 and 40, and come from three bundles.
    /// </summary>
    [Fact]
    public void The_graphics_device_copies_the_pictures_to_their_places() => AssertPlacesIcons(0, 13, 27, 41, 59);

    [Fact]
    public void Before_Init_and_after_UnInit_each_call_logs_one_error_and_answers_nothing()
    {
        var image = Image(0, 0);
        Action[] calls =
        [
            () => Assert.Null(Atlas.CreateSprite("icon1")),
            () => Assert.Null(Atlas.CreateSprite(Pattern(4, 1))),
            () => Atlas.CreateSpriteAsync("icon1", _ => Assert.Fail("answered")),
            () => Atlas.SetSprite("icon1", image, true),
            () => Atlas.SetSpriteAsync("icon1", image, true),
            () => Assert.False(Atlas.AddToAtlas(Pattern(4, 1), out _)),
            Atlas.ReleaseAtlas,
            Atlas.ClearAtlas,
            Atlas.ClearCallback,
        ];
        // The first round runs before any Init, the second after an Init and UnInit; both must
        // behave alike.
        foreach (var uninit in new[] { false, true })
        {
            if (uninit)
            {
                Atlas.Init();
                Atlas.UnInit();
            }
            foreach (var call in calls)
            {
                call();
                // The errors are taken after each call, so every call has to account for exactly
                // one.
                Assert.Single(Game.TakeErrors());
            }
            // These two calls are allowed without an atlas and log no error in either state.
            Atlas.DestorySprite(new Sprite(Pattern(4, 1)));
            Atlas.RegistCallback(() => { });
            Assert.Empty(Game.TakeErrors());
        }
        Assert.Null(image.Sprite);
        // Gives a load that was started by mistake time to answer.
        Game.RunFor(1);
    }

    /// <summary>
    /// The device's counter keeps running, so the calls of one frame are the difference across a
    /// single step.
    /// </summary>
    private int DrawCalls()
    {
        var before = Gpu!.Device.DrawCalls;
        Game.Step();
        return (int)(Gpu.Device.DrawCalls - before);
    }

    /// <summary>
    /// Compares the frame with the picture pixel by pixel from its lower left corner, which also
    /// catches a flipped or turned image. A width limits the check for pictures that reach past the
    /// screen.
    /// </summary>
    private static void AssertShows(Picture frame, ImageTexture expected, int left, int bottom, int? width = null)
    {
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < Math.Min(expected.Width, width ?? expected.Width); x++)
            {
                if (!Picture.Near(frame[left + x, bottom + y], expected.GetPixel(x, y), 0.01f))
                    Assert.Fail($"At ({x}, {y}) of the picture at ({left}, {bottom}): {frame[left + x, bottom + y]}, not {expected.GetPixel(x, y)}");
            }
        }
    }
}
