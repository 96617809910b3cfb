using System.Collections;
using Miravel.Core;
using Miravel.Resources;

namespace Util.DynamicAtlas;

/// <summary>
/// Copies the pictures that UI images need at run time into one shared texture, so that they draw in one batch.
/// Entries are counted by name; one that nobody uses is freed five seconds later unless it is taken again first.
/// </summary>
public sealed partial class DynamicAtlasManager : SingleInstance<DynamicAtlasManager>
{
    public const int AtlasSize = 2048;
    public const string Name = "DynamicAtlas";
    public const float ReleaseDelayTime = 5.0f;

    private const string DirectText = "不能放入动态图集，被直接显示： ";
    private const string NotReadyText = "DynamicAtlasManager is used before Init or after UnInit";

    /// <summary>Standalone sprites that hold a reference on the bundle they were loaded from, until given back.</summary>
    private readonly Dictionary<Sprite, ResHander> _heldStandalone = [];

    /// <summary>Raised by Init, UnInit and ClearAtlas, so that the delayed releases started before them do nothing.</summary>
    private int _releaseGeneration;

    /// <summary>Raised by Init and UnInit, which drop the waiting loads' queues.</summary>
    private int _loadGeneration;

    public DynamicAtlasManager() => centerPivot = new Vector2(0.5f);

    /// <summary>
    /// Always 8-bit RGBA: the engine has no block-compressed format, and packed places are not block-aligned anyway.
    /// </summary>
    public PixelFormat textrueFormat { get; private set; } = PixelFormat.Rgba8;

    public Vector2 centerPivot { get; }

    public ImageTexture? MainTexture { get; private set; }

    public Dictionary<string, DynamicSprite>? SpriteMap { get; private set; }

    public List<DynamicSprite>? SpritePool { get; private set; }

    public DynamicAtlasPaking? AtlasPaking { get; private set; }

    public List<Action>? OnAtlasPacked { get; private set; }

    public int SpriteCount { get; private set; }

    public Dictionary<string, List<Action<Sprite?>>>? AsyncRequestsCallBack { get; private set; }

    public List<string>? DeAllocList { get; private set; }

    public ImageTexture? Texture => MainTexture;

    public Dictionary<string, DynamicSprite>? Map => SpriteMap;

    public int Count => SpriteCount;

    public DynamicAtlasPaking? kAtlasPaking => AtlasPaking;

    public void Init()
    {
        MainTexture?.DestroyNow();
        SpriteCount = 0;
        AtlasPaking = new DynamicAtlasPaking(AtlasSize, AtlasSize);
        textrueFormat = PixelFormat.Rgba8;
        MainTexture = new ImageTexture(AtlasSize, AtlasSize, textrueFormat) { Name = Name };
        SpriteMap = [];
        SpritePool = [];
        OnAtlasPacked = [];
        AsyncRequestsCallBack = [];
        DeAllocList = [];
        _releaseGeneration++;
        _loadGeneration++;
    }

    public void UnInit()
    {
        MainTexture?.DestroyNow();
        (MainTexture, SpriteMap, SpritePool, AtlasPaking, OnAtlasPacked) = (null, null, null, null, null);
        (AsyncRequestsCallBack, DeAllocList, SpriteCount) = (null, null, 0);
        _releaseGeneration++;
        _loadGeneration++;
    }

    /// <summary>A sprite for the texture: from the atlas, or the whole texture on its own when it cannot be packed.</summary>
    public Sprite? CreateSprite(Texture? texture)
    {
        if (!Ready() || texture is null)
            return null;
        if (SpriteMap!.TryGetValue(texture.Name, out var entry))
        {
            DeAllocList!.Remove(texture.Name);
            return Draw(entry);
        }
        return AddToAtlas(texture, out var rect) ? Draw(Enter(texture.Name, rect)) : DrawDirect(texture);
    }

    /// <summary>Null for an empty name, a missing asset or one that is no 2D picture.</summary>
    public Sprite? CreateSprite(string? name)
    {
        if (!Ready() || string.IsNullOrEmpty(name))
            return null;
        if (!SpriteMap!.TryGetValue(name, out var entry))
        {
            // A picture imported as a sprite is listed as one, and stands for its whole texture here.
            var handle = ResourceManager.Instance.LoadResource<EngineObject>(name);
            if ((handle._obj as Texture ?? (handle._obj as Sprite)?.Texture) is not { } texture)
            {
                handle.GiveBack();
                return null;
            }
            if (!AddToAtlas(texture, out var rect))
                return Hold(DrawDirect(texture), handle);
            // The pixels live in the atlas now.
            handle.GiveBack();
            entry = Enter(name, rect);
        }
        DeAllocList!.Remove(name);
        return Draw(entry);
    }

    /// <summary>Places a texture and copies it in; false, with nothing placed, when it does not fit or cannot be copied.</summary>
    public bool AddToAtlas(Texture texture, out Rect rect)
    {
        rect = default;
        if (!Ready())
            return false;
        var onGpu = GraphicsDevice.Current is not null && texture.Format == textrueFormat;
        if (!onGpu && texture is not ImageTexture)
            return false;

        rect = AtlasPaking!.Place(texture.Width, texture.Height);
        if (rect.Width != texture.Width || rect.Height != texture.Height)
        {
            if (rect.Width > 0 && rect.Height > 0)
                AtlasPaking.Release(rect);
            rect = default;
            return false;
        }

        var (x, y) = ((int)rect.X, (int)rect.Y);
        if (onGpu)
            MainTexture!.CopyFrom(texture, texture.Area, x, y);
        else
        {
            // Only the placed rectangle is written, and so only it is uploaded before the atlas is next drawn.
            var picture = (ImageTexture)texture;
            MainTexture!.Write(new PixelRect(x, y, texture.Width, texture.Height), picture.Bytes, picture.Format);
        }
        foreach (var packed in OnAtlasPacked!.ToArray())
        {
            if (packed is not null)
                Guarded.Run(packed);
        }
        return true;
    }

    /// <summary>Gives back one reference of the entry named like the sprite.</summary>
    public void DestorySprite(Sprite? sprite)
    {
        if (sprite is null || SpriteMap is null || !SpriteMap.TryGetValue(sprite.Name, out var entry))
            return;
        entry.SubRefrence();
        if (!entry.IsDraw())
            DeAllocSprite(entry);
    }

    /// <summary>Starts the delayed release of every entry that nobody uses.</summary>
    public void ReleaseAtlas()
    {
        if (!Ready())
            return;
        foreach (var entry in SpriteMap!.Values)
        {
            if (!entry.IsDraw())
                DeAllocSprite(entry);
        }
    }

    /// <summary>Forgets every entry at once; the next picture goes to the atlas's origin. The pixels stay until overwritten.</summary>
    public void ClearAtlas()
    {
        if (!Ready())
            return;
        foreach (var entry in SpriteMap!.Values)
        {
            entry.Clear();
            SpritePool!.Add(entry);
        }
        SpriteMap.Clear();
        AtlasPaking!.Clear();
        DeAllocList!.Clear();
        SpriteCount = 0;
        _releaseGeneration++;
    }

    public void RegistCallback(Action? callback)
    {
        OnAtlasPacked ??= [];
        if (callback is not null && !OnAtlasPacked.Contains(callback))
            OnAtlasPacked.Add(callback);
    }

    public void UnRegistCallback(Action? callback)
    {
        if (!Ready())
            return;
        if (callback is not null && OnAtlasPacked!.Count > 0)
            OnAtlasPacked.Remove(callback);
    }

    public void ClearCallback()
    {
        if (Ready())
            OnAtlasPacked!.Clear();
    }

    private bool Ready()
    {
        if (MainTexture is not null)
            return true;
        DebugHelper.LogError(NotReadyText);
        return false;
    }

    private DynamicSprite Enter(string name, Rect rect)
    {
        var entry = AllocSprite();
        entry.Active(name);
        entry.Rect = rect;
        SpriteMap![name] = entry;
        SpriteCount++;
        return entry;
    }

    private DynamicSprite AllocSprite()
    {
        var pool = SpritePool!;
        if (pool.Count == 0)
            return new DynamicSprite();
        var entry = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        entry.Clear();
        return entry;
    }

    private Sprite Draw(DynamicSprite entry)
    {
        entry.AddRefrence();
        return entry.Sprite ??= new Sprite(MainTexture!, entry.Rect, entry.Pivot) { Name = entry.Name };
    }

    private Sprite DrawDirect(Texture texture)
    {
        Log.Info(DirectText + texture.Name);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), centerPivot) { Name = texture.Name };
    }

    private Sprite Hold(Sprite standalone, ResHander handle)
    {
        _heldStandalone[standalone] = handle;
        return standalone;
    }

    private void DeAllocSprite(DynamicSprite entry)
    {
        if (!DeAllocList!.Contains(entry.Name))
            DeAllocList.Add(entry.Name);
        CoroutineLoader.Instance.Do(() => DeAllocSpriteDelay(entry.Name, _releaseGeneration));
    }

    private IEnumerator DeAllocSpriteDelay(string name, int generation)
    {
        yield return Wait.Seconds(ReleaseDelayTime);
        // The first wait to end frees the entry, even when it was taken and released again meanwhile.
        if (generation != _releaseGeneration || !DeAllocList!.Remove(name) || !SpriteMap!.Remove(name, out var entry))
            yield break;
        AtlasPaking!.Release(entry.Rect);
        SpriteCount--;
        entry.Clear();
        SpritePool!.Add(entry);
    }
}
