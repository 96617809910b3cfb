using Miravel.Engine;

namespace MiravelEngine;

/// <summary>
/// A footprint emitter over one pool of footprint objects that all emitters share, kept under "FootPrintPool".
/// </summary>
/// <remarks>
/// It prints nothing: where prints fall is left to the scenes that will walk on them. A reset, on start, on a new template
/// and on destruction, destroys every footprint, live or parked, of every emitter.
/// </remarks>
public sealed class FootPrintCollect : Behaviour
{
    public const int _MaxCount = 5;

    public static readonly List<FootPrintItem> _FootPrintItemList = [];
    public static readonly List<FootPrintItem> _FootPrintItemPoolList = [];
    public static SceneObject? m_rootPool;

    public string _FootAssetName = "";

    /// <summary>The scene's "FootPrintMain", under which prints would lie.</summary>
    [NotSaved] public SceneObject? m_root;

    public void SetFootPrintAssetName(string name)
    {
        _FootAssetName = name;
        onReset();
    }

    public void onReset()
    {
        Clear(_FootPrintItemList);
        Clear(_FootPrintItemPoolList);
    }

    protected override void OnStarted()
    {
        var scenes = World.Current.Scenes;
        m_root = scenes.Find("FootPrintMain");
        if (scenes.Find("FootPrintPool") is null)
        {
            m_rootPool = new SceneObject("FootPrintPool");
            m_rootPool.KeepAcrossScenes();
        }

        _FootAssetName = "FootPrintCollect_Cube";
        onReset();
    }

    protected override void OnDestroyed() => onReset();

    private static void Clear(List<FootPrintItem> items)
    {
        foreach (var item in items)
            item.Release();
        items.Clear();
    }
}
