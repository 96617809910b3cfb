using Miravel.Resources;

namespace Miravel.Text;

/// <summary>A picture that has language variants, and their name without the suffix.</summary>
[SavedRecord]
public sealed class LanBaseInfo
{
    public SceneObject? _Obj;
    public UiImage? _Image;
    public string _Image_Name = "";
    public UiRawImage? _RawImage;
    public string _RawImage_Name = "";

    /// <summary>Records the pictures that the object shows now.</summary>
    public LanBaseInfo(SceneObject obj)
    {
        (_Obj, _Image, _RawImage) = (obj, obj.Get<UiImage>(), obj.Get<UiRawImage>());
        _Image_Name = ResourceInfo.GetLangSourceName(_Image?.Sprite?.Name ?? "");
        _RawImage_Name = ResourceInfo.GetLangSourceName(_RawImage?.Texture?.Name ?? "");
    }

    private LanBaseInfo()
    {
    }

    public bool IsValide() => _Image_Name != "" || _RawImage_Name != "";

    /// <summary>A picture whose variant cannot be loaded keeps what it shows.</summary>
    public void Init(ResourceObserver ob, LanguageType langTyp)
    {
        var suffix = ResourceInfo.GetLanguageSuffix(langTyp);
        if (_Image.IsAlive() && _Image.Sprite?.Name != _Image_Name + suffix && ob.LoadSprite(_Image_Name) is { } sprite)
            _Image.Sprite = sprite;
        if (_RawImage.IsAlive() && _RawImage.Texture?.Name != _RawImage_Name + suffix
            && ob.LoadTexture(_RawImage_Name) is { } texture)
            _RawImage.Texture = texture;
    }
}
