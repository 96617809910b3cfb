/*
 * Keeps one JX_ObjectPool per template and remembers which pool each instance was handed out from.
 * The static methods go through one manager component, made on first use. CreatePooled finds or
 * makes the template's pool, takes an instance from it and records the pair; DestroyPooled uses
 * that record to send the instance back. Both tables are emptied when the manager is destroyed.
 */
using System.Collections;
using System.Globalization;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>
/// Lets the module's scripts reuse instances of templates. The pools go with the scene in which they were first used.
/// </summary>
public sealed class JX_ObjectPoolManager : GuiBehaviour
{
    private const int _defaultCount = 1;

    /// <summary>Lists the pools over the game, with how many instances each has parked.</summary>
    public bool debug;
    public Rect debugGuiRect = new(5, 20, 600, 400);

    private readonly Dictionary<SceneObject, JX_ObjectPool> _prefab2pool = [];
    /// <summary>
    /// An entry stays while its instance is parked, so a second DestroyPooled still reaches the
    /// pool, which logs and ignores it instead of destroying a waiting object.
    /// </summary>
    private readonly Dictionary<SceneObject, JX_ObjectPool> _instance2pool = [];

    private static JX_ObjectPoolManager _instance => ComponentSlot<JX_ObjectPoolManager>.Current.Instance ??=
        new SceneObject(nameof(JX_ObjectPoolManager)).Add<JX_ObjectPoolManager>();

    public static SceneObject? CreatePooled(SceneObject? prefab) =>
        CreatePooled(prefab, JX_ObjectPool._defaultPos, JX_ObjectPool._defaultRotation);

    public static SceneObject? CreatePooled(SceneObject? prefab, Vector3 position, Quaternion rotation)
    {
        if (_instance.PoolOf(prefab) is not { } pool)
            return null;
        var instance = pool.Instantiate(position, rotation);
        // Written at handout because PreCreate parks instances without listing them; a reused
        // instance just gets the same entry again.
        _instance._instance2pool[instance] = pool;
        return instance;
    }

    public static void PreCreate(SceneObject? prefab, int count = _defaultCount) =>
        _instance.PoolOf(prefab)?.PreInstantiate(count);

    /// <summary>Parks an instance in its pool. An object that came from no pool is destroyed.</summary>
    public static void DestroyPooled(SceneObject? instance)
    {
        if (!instance.IsAlive())
            return;
        if (_instance._instance2pool.TryGetValue(instance, out var pool))
        {
            pool.Recycle(instance);
            return;
        }
        Log.Warning("Destroying non-pooled object " + instance.Name);
        instance.Destroy();
    }

    /// <param name="delay">In seconds of game time.</param>
    public static Routine? DestroyPooled(SceneObject? instance, float delay)
    {
        return _instance.StartRoutine(Later());

        IEnumerator Later()
        {
            yield return Wait.Seconds(delay);
            // Tests again whether the instance is alive, since it may have been destroyed during
            // the wait.
            DestroyPooled(instance);
        }
    }

    public override void OnGui(ImmediateGui gui)
    {
        if (!debug)
            return;
        gui.BeginArea(debugGuiRect);
        Line(gui, "Pools: ", _prefab2pool.Count);
        foreach (var pool in _prefab2pool.Values)
            Line(gui, pool.Prefab.IfAlive()?.Name ?? "", pool.Count, ": ");
        gui.EndArea();
    }

    protected override void OnDestroyed()
    {
        // Destroys parked instances only. One still handed out loses its entry below, so a later
        // DestroyPooled warns and destroys it instead of parking it.
        foreach (var pool in _prefab2pool.Values)
            pool.DestroyAll();
        _prefab2pool.Clear();
        _instance2pool.Clear();
    }

    private static void Line(ImmediateGui gui, string label, int count, string separator = "") =>
        gui.Label(label + separator + count.ToString(CultureInfo.InvariantCulture));

    private JX_ObjectPool? PoolOf(SceneObject? prefab)
    {
        if (!prefab.IsAlive())
        {
            Log.Error("null prefab!");
            return null;
        }
        if (!_prefab2pool.TryGetValue(prefab, out var pool))
        {
            _prefab2pool[prefab] = pool = new SceneObject(prefab.Name + " Pool").Add<JX_ObjectPool>();
            // The template must be set before the pool is asked for a new instance, or its Create
            // throws.
            pool.Prefab = prefab;
            pool.Transform.SetParent(Transform);
        }
        return pool;
    }
}
