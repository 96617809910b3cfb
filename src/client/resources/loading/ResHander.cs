using Miravel.App;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>A loaded object and the duty to give its bundle's reference back.</summary>
/// <remarks>
/// A copy of an object copies its handles. They name the same variants, but hold nothing until they add a reference.
/// </remarks>
[SavedRecord]
public class ResHander
{
    public EngineObject? obj;

    /// <summary>For a name that the resource list lacks: the load of a downloadable asset, to give back.</summary>
    public AddressableLoad? _op;

    /// <summary>The language variant that the name stood for at first. The player's language may have changed since.</summary>
    [Saved] private string? _variant;

    private AssetInfo? _descriptor;
    private int _references;

    /// <summary>The state of the bundle store in which the references were taken; null if none ever was.</summary>
    private int? _generation;

    public ResHander()
    {
    }

    public ResHander(string? name) => _name = name;

    /// <summary>The name as it was asked for.</summary>
    [field: Saved]
    public string? _name
    {
        get;
        set
        {
            if (field != value)
                (field, _variant, _descriptor) = (value, null, null);
        }
    }

    /// <summary>Whether the resource list knows the name.</summary>
    public bool IsAB => _Info is not null;

    public AssetInfo? _Info
    {
        get
        {
            if (_descriptor is null || IsFromBeforeReset)
            {
                _descriptor = _variant is null
                    ? AssetInfoStorage.Instance.FindAssetBundleInfo(_name)
                    : AssetInfoStorage.Instance.Get(_variant);
                _variant ??= _descriptor?.Name;
            }
            return _descriptor;
        }
    }

    internal bool HoldsReference => _references > 0 && !IsFromBeforeReset;

    private bool IsFromBeforeReset => _generation is { } generation && generation != AssetBundleHandleStroage.Generation;

    public bool IsValid() => !string.IsNullOrEmpty(_name) && obj.IsAlive();

    public void AddRefCount()
    {
        if (!IsValid())
            return;
        if (_Info is { } info)
        {
            AssetStroage.GetOrCreate(info.Path).UnSafeLoadBundle(info, add: true);
            NoteReference();
        }
        else if (_op is { IsValid: true })
        {
            _op.Retain();
        }
        else
        {
            // A copy made by the engine holds no load of its own until here.
            _op = AddressableAssets.Current.LoadAssetAsync<EngineObject>(_name!);
        }
    }

    /// <summary>
    /// Gives back a reference at every call while the object lives, and does nothing once it has been destroyed.
    /// </summary>
    /// <remarks>
    /// A handle whose load failed or is still under way gives its reference back once; that load then never calls back.
    /// </remarks>
    public void Release()
    {
        if (obj is null)
            GiveBack();
        else if (GameStart._IsApplicationPlaying && IsValid())
            ReleaseOne();
    }

    /// <summary>Records that the store has just counted a reference for this handle.</summary>
    internal void NoteReference()
    {
        _references = HoldsReference ? _references + 1 : 1;
        _generation = AssetBundleHandleStroage.Generation;
    }

    /// <summary>Releases only a reference that this handle really holds, and does so whatever has become of the object.</summary>
    internal void GiveBack()
    {
        if (GameStart._IsApplicationPlaying && HoldsReference)
            ReleaseOne();
    }

    private void ReleaseOne()
    {
        if (IsFromBeforeReset)
            return;
        _references = Math.Max(0, _references - 1);
        if (_Info is { } info)
            AssetStroage.Release(info.Path);
        else if (_op is { IsValid: true })
            _op.Release();
        else
            DebugHelper.LogError("There is no addressable asset to release for " + _name);
    }
}

/// <summary>A handle whose object is expected to be a <typeparamref name="T"/>.</summary>
public sealed class ResHander<T> : ResHander
    where T : EngineObject
{
    public ResHander()
    {
    }

    public ResHander(string? name)
        : base(name)
    {
    }

    public T? _obj { get => obj as T; set => obj = value; }
}
