/*
 * Runs the image-picking helper against a simulated device whose gallery answers with a scripted
 * path. A pick is answered on a later game step, so the tests call SelectFile, step the world and
 * only then read the shared list of heard paths. They also compare the log and the cached gallery
 * permission, which show how far a pick got.
 */
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class GalleryPickTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly List<string> _heard = [];
    private readonly TestScripts _scripts;

    public GalleryPickTests() => _scripts = new TestScripts().Set("hear", (Action<string>)_heard.Add);

    private GalleryProfile Profile => _game.World.Device.Gallery;

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Forgive("filePath = ");
        _game.Dispose();
    }

    [Fact]
    public void A_pick_reaches_the_last_callback_as_a_bare_path_and_a_message_as_a_file_address()
    {
        Profile.ScriptedPick = "/home/player/Pictures/cat.png";
        _scripts.Js("""
            const helper = Host.JXOpenDialogHelper.Instance;
            helper.SelectFile(path => hear("first " + path), "");
            helper.SelectFile(path => hear("second " + path), "");
            """);
        // The script call only starts the picks; the answer needs a step. One entry then arrives,
        // because the second callback replaced the first.
        Assert.Empty(_heard);
        _game.Step();

        Assert.Equal(["second /home/player/Pictures/cat.png"], _heard);
        Assert.Contains(_game.Logged, entry => entry.Message == "Picked image");
        Assert.Equal(GalleryPermission.Granted, Gallery.Current.CachedPermission);

        _scripts.Js("""Host.JXOpenDialogHelper.Instance.GetFilePath(""); Host.JXOpenDialogHelper.Instance.GetFilePath("/sd/clip.mp4");""");
        Assert.Equal("second file:///sd/clip.mp4", _heard[^1]);
        Assert.Equal(2, _heard.Count);
        Assert.Same(JXOpenDialogHelper.Instance, _game.World.Scenes.Find("JXOpenDialogHelper")?.Get<JXOpenDialogHelper>());
    }

    [Theory]
    [InlineData("", null, "")]
    [InlineData("/a/b.txt", null, "Probably picked something else")]
    [InlineData("/a/b.png", "android.permission.READ_MEDIA_VIDEO", "没有权限，申请权限")]
    public void A_cancel_or_a_refusal_calls_nothing(string pick, string? denied, string logged)
    {
        Profile.ScriptedPick = pick;
        if (denied is not null)
            _game.World.Device.DeniedPermissions.Add(denied);
        // Starting from Granted makes the refused case prove that the cached value is overwritten
        // with Denied.
        Gallery.Current.CachedPermission = GalleryPermission.Granted;

        JXOpenDialogHelper.Instance.SelectFile(_heard.Add, null);
        _game.Step(2);

        // A .txt pick still reaches the callback and merely adds a log entry; an empty pick or a
        // denied permission leaves the list empty.
        Assert.Equal(pick.Length > 0 && denied is null ? [pick] : [], _heard);
        Assert.Contains(_game.Logged, entry => entry.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(denied is null ? GalleryPermission.Granted : GalleryPermission.Denied, Gallery.Current.CachedPermission);
    }

    [Fact]
    public void A_device_without_mixed_picking_opens_no_dialog()
    {
        (Profile.ScriptedPick, Profile.MixedPicking) = ("/a/b.png", false);
        JXOpenDialogHelper.Instance.SelectFile(_heard.Add, null);
        _game.Step(2);
        Assert.Empty(_heard);
        Assert.Equal(GalleryPermission.ShouldAsk, Gallery.Current.CachedPermission);
        Assert.Equal("ZelkoActivity", JXOpenDialogHelper._jcOpenApp.ToString());
    }
}
