using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Util.DynamicAtlas;

// Images that show atlas sprites. An image gives back the reference for what it shows exactly once, and shows only
// the sprite of its latest request: an answer that arrives for an older request, or for a destroyed image, is given
// back at once.
public sealed partial class DynamicAtlasManager
{
    /// <summary>Images waiting for an answer, with what each of them has given back meanwhile.</summary>
    private readonly ConditionalWeakTable<UiImage, Request> _requests = [];

    /// <summary>How many images wait; with none, switching sprites needs no lookup of a request.</summary>
    private int _waitingImages;

    /// <summary>Shows the named sprite on the image and gives back what it showed before.</summary>
    public void SetSprite(string? name, UiImage? image, bool setNative)
    {
        if (LetGo(image, name, out var showedAtlas))
            Show(image, CreateSprite(name), setNative, showedAtlas);
    }

    /// <summary>
    /// The same, with the picture loaded in the background. What the image shows is given back now, while it still
    /// shows it; a second call before the answer gives back nothing more.
    /// </summary>
    public void SetSpriteAsync(string? name, UiImage? image, bool setNative)
    {
        if (!LetGo(image, name, out var showedAtlas) || string.IsNullOrEmpty(name))
            return;

        var request = new Request(image.Sprite);
        _requests.Add(image, request);
        _waitingImages++;
        CreateSpriteAsync(name, sprite =>
        {
            if (!_requests.TryGetValue(image, out var latest) || latest != request)
            {
                GiveBack(sprite);
                return;
            }
            Forget(image);
            if (image.IsAlive())
                Show(image, sprite, setNative, showedAtlas);
            else
                GiveBack(sprite);
        });
    }

    /// <summary>Ties the image's atlas entry to its life, when it shows the atlas and is not tied yet.</summary>
    public void AddDestoryFunc(UiImage? image)
    {
        if (image is null || !Ready())
            return;
        if (ShowsAtlas(image) && image.Owner.Get<DYImageRelease>() is null)
            image.Owner.Add<DYImageRelease>();
    }

    /// <summary>Images show the atlas exactly when their main texture bears its name.</summary>
    internal static bool ShowsAtlas(UiImage image) => image.MainTexture?.Name == Name;

    /// <summary>Gives back what an ending image shows, unless a request gave it back already.</summary>
    internal void GiveBackShown(UiImage image)
    {
        var waiting = _waitingImages > 0 && _requests.TryGetValue(image, out var request) ? request.GivenBack : null;
        GiveBackShown(image, ShowsAtlas(image), waiting);
    }

    private void GiveBackShown(UiImage image, bool showsAtlas, Sprite? givenBack)
    {
        if (image.Sprite is not { } sprite || sprite == givenBack)
            return;
        if (showsAtlas)
            DestorySprite(sprite);
        else
            GiveBackStandalone(sprite);
    }

    /// <summary>
    /// Outruns the image's waiting request and gives back what it shows; false, with nothing done, when it already shows
    /// that name and still holds its reference.
    /// </summary>
    private bool LetGo([NotNullWhen(true)] UiImage? image, string? name, out bool showedAtlas)
    {
        showedAtlas = false;
        if (image is null || !Ready())
            return false;
        var givenBack = Forget(image);
        showedAtlas = ShowsAtlas(image);
        if (showedAtlas && image.Sprite?.Name == name && givenBack != image.Sprite)
            return false;
        GiveBackShown(image, showedAtlas, givenBack);
        return true;
    }

    /// <summary>Drops the image's waiting request, and says what it gave back.</summary>
    private Sprite? Forget(UiImage image)
    {
        if (_waitingImages == 0 || !_requests.TryGetValue(image, out var request))
            return null;
        _requests.Remove(image);
        _waitingImages--;
        return request.GivenBack;
    }

    private void Show(UiImage image, Sprite? sprite, bool setNative, bool showedAtlas)
    {
        image.Sprite = sprite;
        if (setNative)
            image.FitToSprite();
        if (!showedAtlas)
            AddDestoryFunc(image);
    }

    private void GiveBack(Sprite? sprite)
    {
        if (sprite is null)
            return;
        if (sprite.Texture.Name == Name)
            DestorySprite(sprite);
        else
            GiveBackStandalone(sprite);
    }

    /// <summary>Only a standalone sprite that this manager loaded holds a reference to give back.</summary>
    private void GiveBackStandalone(Sprite sprite)
    {
        if (_heldStandalone.Remove(sprite, out var handle))
            handle.GiveBack();
    }

    /// <summary>One call's wait; compared by reference, since a later call for the same sprite is another request.</summary>
    private sealed class Request(Sprite? givenBack)
    {
        /// <summary>The sprite that the image still shows, whose reference it has given back.</summary>
        public Sprite? GivenBack { get; } = givenBack;
    }
}
