namespace Util.DynamicAtlas;

/// <summary>One picture inside the dynamic atlas: its place, the sprite cut there on first use, and who uses it.</summary>
public sealed class DynamicSprite
{
    public DynamicSprite() => Clear();

    /// <summary>The name of the picture; empty while the entry is unused.</summary>
    public string Name { get; set; } = "";

    /// <summary>In atlas pixels, origin bottom left.</summary>
    public Rect Rect { get; set; }

    public Vector2 Pivot { get; set; }

    public Sprite? Sprite { get; set; }

    public int RefrenceCount { get; private set; }

    public void AddRefrence() => RefrenceCount++;

    public void SubRefrence()
    {
        if (RefrenceCount > 0)
            RefrenceCount--;
    }

    public bool IsDraw() => RefrenceCount > 0;

    public void Active(string name) => Name = name;

    /// <summary>The pivot stays: nothing sets it, so every entry keeps (0, 0).</summary>
    public void Clear()
    {
        Name = "";
        Rect = default;
        Sprite = null;
        RefrenceCount = 0;
    }
}
