/*
 * Covers saved paint textures, the raw image that shows the painting in progress, and module
 * components used from scripts. PaintTextures keeps a saved texture both in memory and as a PNG in
 * the persistent folder, and the Lua helper reaches it by name. The scripts work on the same
 * objects that the C# checks read afterwards, so a write on one side must show on the other.
 */
using Miravel.Render;

namespace Miravel.Client.Tests;

public sealed class PaintAndModuleHolderTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Saved_paint_comes_back_as_a_sprite_clears_to_transparent_on_disk_and_odd_names_give_nothing()
    {
        var mural = new ImageTexture(4, 2);
        mural.Fill(Color.Red);
        Assert.True(PaintTextures.Current.Save("mural", mural));
        var file = Path.Combine(World.Current.Folders.Persistent, "paint", "mural.png");

        // The sprite wraps the very texture that was saved, not one decoded again from the file.
        var sprite = _scripts.Lua<Sprite>("return Host.TexturePaintHelper.GetSprite('mural')");
        Assert.Same(mural, sprite.Texture);
        Assert.Equal((4, 2), (sprite.Texture.Width, sprite.Texture.Height));

        _scripts.Lua("Host.TexturePaintHelper.ClearTexture('mural')");
        // Clearing has to reach the texture in memory and the file alike. Pixel (3, 1) is the far
        // corner of the 4 by 2 picture, so a partial clear would show.
        Assert.Equal(Color.Clear, mural.GetPixel(3, 1));
        Assert.Equal(Color.Clear, ImageTexture.Decode(File.ReadAllBytes(file))!.GetPixel(3, 1));

        // Besides an unknown name, these are names that are empty, hold a separator or climb out
        // of the paint folder; each must give nil.
        foreach (var name in new[] { "missing", "../mural", "paint/mural", "", ".." })
            Assert.True(_scripts.Lua<bool>($"return Host.TexturePaintHelper.GetSprite('{name}') == nil"), name);
        _scripts.Lua("Host.TexturePaintHelper.ClearTexture('../../settings')");
        Assert.False(PaintTextures.Current.Save("../escape", mural));
        // After the refused names, the paint folder still holds the one file that was saved
        // properly.
        Assert.Equal(["mural.png"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Raw_image_without_a_picture_shows_the_one_being_painted_and_lua_raises_the_paint_callbacks()
    {
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        var image = UiStage.Add<UiRawImage>(canvas, 0, 0, 100, 100);
        _scripts.Set("image", image.Owner).Lua("image:Add(Host.TexturePaintRawImage)");
        _game.Step();
        Assert.Null(image.Texture);

        // The image has no picture of its own, so it takes up the paintable one in the next step.
        var paintable = PaintTextures.Current.Paintable = new ImageTexture(8, 8);
        _game.Step();
        Assert.Same(paintable, image.Texture);

        // Different amounts tell the callbacks apart: one call of each gives 1 + 10 = 11, while a
        // second onPainting would give 12.
        _scripts.Lua("""
            painted = 0
            Host.TexturePaintHelper.onPainting = function() painted = painted + 1 end
            Host.TexturePaintHelper.onPaintOver = function() painted = painted + 10 end
            Host.TexturePaintHelper.onPainting()
            Host.TexturePaintHelper.onPaintOver()
            """);
        Assert.Equal(11, _scripts.Lua<int>("return painted"));
    }

    [Fact]
    public void Module_scripts_read_and_write_the_job_colours()
    {
        var holder = new SceneObject("Jobs");
        // The first entry exists as soon as the component is added, so the script can write into
        // it without creating anything.
        _scripts.Set("holder", holder).Js("""
            const colors = holder.Add(Host.Zelko.JXJobColor);
            const first = colors.jobColorInfos[0];
            first.jobColors[0].textColor = new Host.Engine.Color(0, 1, 0, 1);
            first.jobColors[0].outlineWidth = new Host.Engine.Vector2(1, 2);
            holder.Add(Host.Zelko.JXModelIdle).RandomPlay();
            """);
        var table = holder.Get<Zelko.JXJobColor>()!;
        var color = Assert.Single(Assert.Single(table.jobColorInfos).jobColors);
        Assert.Equal(("default", Zelko.JOB.None), (color.status, table.jobColorInfos[0].job));
        // The outline colour was not written and keeps its white, which shows that the script's
        // writes touched just the named fields.
        Assert.Equal((Color.Green, Color.White, new Vector2(1, 2)), (color.textColor, color.outlineColor, color.outlineWidth));
        Assert.Equal("default", _scripts.Js<string>("holder.Get(Host.Zelko.JXJobColor).jobColorInfos[0].jobColors[0].status"));
    }
}
