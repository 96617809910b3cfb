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
        Assert.Null(_scripts.Js<Sprite?>("Host.JXImage.GetDefaultImage()"));

        var root = new SceneObject("JXGameRoot");
        var holder = UiStage.Add<JXImage>(_screen.Canvas, 0, 0, 10, 10);
        holder.Owner.Name = "defaultImage";
        holder.Transform.SetParent(root.Transform);
        var sprite = holder.Sprite = new Sprite(new ImageTexture(4, 4));

        Assert.Same(sprite, _scripts.Set("holder", holder).Js<Sprite?>("""
            holder.isLoad = true;
            holder.spritePath = 'ui/star';
            Host.JXImage.GetDefaultImage()
            """));
        (holder.Sprite, holder.Owner.Name) = (null, "moved");
        Assert.Same(sprite, _scripts.Js<Sprite?>("Host.JXImage.GetDefaultImage()"));
        Assert.Equal((true, "ui/star"), (holder.isLoad, holder.spritePath));
    }
}
