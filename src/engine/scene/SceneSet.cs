namespace Miravel.Engine;

/// <summary>The scenes that are loaded, and searches across them.</summary>
public sealed partial class SceneSet
{
    private readonly List<GameScene> _loaded = [];
    private readonly Clock _clock;
    private bool _firstSceneCame;

    internal SceneSet(Clock clock)
    {
        _clock = clock;
        Active = Open("");
    }

    /// <summary>Raised once, after the first scene's objects were created and before any of them starts.</summary>
    public event Action? FirstSceneLoaded;

    /// <summary>Where new root objects go. There always is one.</summary>
    public GameScene Active
    {
        get;
        set => field = _loaded.Contains(value)
            ? value
            : throw new ArgumentException($"The scene '{value.Name}' is not loaded.", nameof(value));
    }

    /// <summary>The home of the objects that outlive their scenes. It is not among <see cref="Loaded"/>.</summary>
    public GameScene Persistent { get; } = new("Persistent");

    public IReadOnlyList<GameScene> Loaded => _loaded;

    private IEnumerable<Transform> Roots => _loaded.Append(Persistent).SelectMany(scene => scene.RootList);

    public GameScene? Named(string name) => _loaded.Find(scene => scene.Name == name);

    /// <summary>Wakes templates as a new scene. Unless it is additive, it replaces all others and becomes active.</summary>
    public GameScene Add(string name, ReadOnlySpan<SceneObject> roots, bool additive)
    {
        var others = _loaded.ToArray();
        var scene = Open(name);
        if (!additive)
        {
            Active = scene;
            Array.ForEach(others, Unload);
            _clock.MarkSceneLoad();
        }

        scene.Adopt(roots);
        if (!_firstSceneCame)
        {
            _firstSceneCame = true;
            Guarded.Raise(FirstSceneLoaded);
        }

        return scene;
    }

    /// <summary>Destroys a scene's objects at once.</summary>
    public void Unload(GameScene scene)
    {
        if (!_loaded.Remove(scene))
            return;

        // Whatever the last hooks make must land in a scene that stays.
        if (Active == scene)
            Active = _loaded.Count > 0 ? _loaded[0] : Open("");
        scene.IsLoaded = false;
        scene.DestroyRoots();
    }

    /// <summary>The first active object with this name, or at this path. A leading "/" ties the path to a root.</summary>
    public SceneObject? Find(string path)
    {
        List<Transform> roots = [.. Roots];
        return (path.StartsWith('/') ? Transform.Find(roots, path.AsSpan(1), activeOnly: true) : FindBelow(roots, path))?.Owner;
    }

    public T? Find<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        List<T> found = [];
        foreach (var root in Roots.Where(root => includeInactive || root.Owner.Active))
            root.Owner.CollectInChildren(found, includeInactive);
        return found;
    }

    internal void DestroyAll()
    {
        // A last hook may bring a singleton back; one more round takes those, and a third would never be the last.
        for (var round = 0; round < 2; round++)
        {
            foreach (var scene in _loaded.Append(Persistent).ToArray())
                scene.DestroyRoots();
        }
    }

    private static Transform? FindBelow(List<Transform> level, string path)
    {
        if (Transform.Find(level, path, activeOnly: true) is { } found)
            return found;

        foreach (var transform in level)
        {
            if (transform.Owner.Active && FindBelow(transform.ChildList, path) is { } deeper)
                return deeper;
        }

        return null;
    }

    private GameScene Open(string name)
    {
        var scene = new GameScene(name);
        _loaded.Add(scene);
        return scene;
    }
}
