/*
 * Dresses the loading screen with a remembered picture, the server's layout and the handlers of
 * its clear and exit buttons. OnStarted calls ShowLoadBg and SetUpExitButton, while SetLoadingCom
 * hands each layout entry to TryPlace. A picture or layout that is missing or malformed leaves the
 * scene's own look in place. The screen owns the loaded sprite and its texture, and frees them
 * when another replaces them or the screen is destroyed.
 */
using System.Globalization;
using Miravel.Core;
using Miravel.Text;
using Zelko;

namespace Miravel.App;

// The picture, the layout and the buttons. Picture and layout are what the server said on the previous visit.
public sealed partial class JXStartLoading
{
    private const string loadComKey = "loading_components";

    /// <summary>
    /// The order counts, as SetLoadingCom stops at the first name that the layout lacks: with
    /// TextVersion and WelcomeNote but no Slider, only TextVersion moves.
    /// </summary>
    private static readonly string[] MovableChildren = ["TextVersion", "Slider", "WelcomeNote"];

    private Sprite? _picture;

    /// <summary>Puts the remembered loading image in the place of the default background.</summary>
    public void ShowLoadBg()
    {
        if (JXStartup.Root.RememberedImage() is not { } path || JXUtil.Get<UiImage>(Owner, "specialBg") is not { } image)
            return;

        if (FileTree.ReadOrNull(path) is not { } bytes || ImageTexture.Decode(bytes) is not { } texture)
        {
            Log.Warning($"{ModuleLog.Prefix}The loading image '{path}' is no picture.");
            return;
        }

        // Frees the old picture while the field still refers to it, and only once the new one has
        // decoded, so a bad file leaves the old one showing.
        ReleasePicture();
        image.Sprite = _picture = new Sprite(texture);
        image.Owner.Active = true;
        JXUtil.Child(Owner, "ImageBg")?.Active = false;
    }

    /// <summary>Readies the clear button, which only scripts show, and applies the server's layout.</summary>
    public void SetLoadingCom()
    {
        ClearButton.Active = false;
        var clicked = ClearButton.GetOrAdd<UiButton>().Clicked;
        // Removing first keeps a repeated call from registering the handler twice.
        clicked.Remove(ClearEverything);
        clicked.Add(ClearEverything);

        var layout = PlainJson.ReadObject(JXStartup.Root.GetHttpConfig(loadComKey)) ?? [];
        foreach (var name in MovableChildren.TakeWhile(layout.ContainsKey))
        {
            if (JXUtil.Get<UiRect>(Owner, name) is not { } child)
                ModuleLog.Info("组件未找到：" + name);
            else if (!TryPlace(child, layout[name]))
                ModuleLog.Error($"The server's layout for {name} is malformed: {PlainJson.TextOf(layout[name])}");
        }
    }

    protected override void OnDestroyed() => ReleasePicture();

    /// <summary>The host's settings and files go too.</summary>
    private static void ClearEverything()
    {
        JXPlayerPrefs.DeleteAll();
        JXPlayerPrefs.Save();
        ModuleLog.Info("清除 缓存用户文件 完成！");
        JXUtilFile.ResetDir(World.Folders.Persistent);
        ModuleLog.Info("清除下载资源完成！");
    }

    private static bool TryPlace(UiRect child, object? entry)
    {
        // All three lists are read before the child is touched, so a malformed entry moves
        // nothing. A null list fails its pattern just as a wrong count does.
        if (Numbers("anchorsMinMax") is not [var minX, var minY, var maxX, var maxY]
            || Numbers("sizeDelta") is not [var width, var height]
            || Numbers("position") is not [var x, var y, var z])
        {
            return false;
        }

        child.Set(new Vector2(minX, minY), new Vector2(maxX, maxY), child.Offset, new Vector2(width, height));
        child.LocalPosition = new Vector3(x, y, z);
        return true;

        float[]? Numbers(string key)
        {
            // NaN marks a piece that is no number, and one such piece rejects the whole list:
            // "1,x,3" gives null. The invariant culture reads "0.5" alike whatever the device's
            // language.
            var numbers = Array.ConvertAll(
                PlainJson.TextOf((entry as Dictionary<string, object?>)?.GetValueOrDefault(key)).Split(','),
                text => float.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : float.NaN);
            return numbers.All(float.IsFinite) ? numbers : null;
        }
    }

    private void SetUpExitButton()
    {
        Part<UiText>("exitLoadButton/Text").Text = JXLanguageBuiltin.Get(JXLanguageBuiltin.comeBackLater);
        var clicked = Part<UiButton>("exitLoadButton").Clicked;
        clicked.Clear();
        clicked.Add(Leave);
        // The button is hidden only for the stand-alone game id; a visit without a game_id shows
        // it.
        SetExitButtonActive(JXStartup.Root.GetInitParams("game_id") is not JXStartup.StandAloneGameId);
    }

    private void ReleasePicture()
    {
        // The texture is reached through the sprite, so it is destroyed first.
        _picture?.Texture.Destroy();
        _picture?.Destroy();
    }
}
