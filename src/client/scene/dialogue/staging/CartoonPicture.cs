using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Scene;

/// <summary>Loads the texture of a cartoon face or head. It holds the one that is shown, and the latest one asked for.</summary>
internal sealed class CartoonPicture
{
    private ResHander<Texture>? _shown;
    private ResHander<Texture>? _loading;

    public bool IsLoading => _loading is not null;

    /// <summary>Switches the renderer on once it has the texture, which may be at once.</summary>
    public void Show(Renderer? renderer, string name, Component face, Action? shown = null)
    {
        DropLoad();
        if (!renderer.IsAlive())
            return;
        if (renderer.OwnMaterial().MainTexture.IfAlive() is { } present && present.Name == name)
        {
            SwitchOn();
            return;
        }

        _loading = new ResHander<Texture>(name);
        ResourceManager.Instance.LoadInto(_loading, Arrive, priority: 0, onProgress: null);

        void Arrive(Texture? texture)
        {
            if (texture is null)
                DebugHelper.LogError("texture is null , name is = " + face.Name, DebugTypeEnum.Base);
            if (texture is null || !renderer.IsAlive())
            {
                DropLoad();
                return;
            }

            _shown?.GiveBack();
            (_shown, _loading) = (_loading, null);
            renderer.OwnMaterial().MainTexture = texture;
            SwitchOn();
        }

        void SwitchOn()
        {
            renderer.Owner.Active = true;
            shown?.Invoke();
        }
    }

    /// <summary>A load that has been given back never arrives.</summary>
    public void DropLoad()
    {
        _loading?.GiveBack();
        _loading = null;
    }

    public void Release()
    {
        DropLoad();
        _shown?.GiveBack();
    }
}
