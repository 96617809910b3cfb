namespace Miravel.Resources;

/// <summary>The module's pool for one template. The instance that has waited longest is handed out first.</summary>
public sealed class JX_ObjectPool : Behaviour
{
    /// <summary>Far outside the scene.</summary>
    internal static readonly Vector3 _defaultPos = new(-1000);
    internal static readonly Quaternion _defaultRotation = Quaternion.Identity;

    public SceneObject? Prefab;

    private readonly Queue<SceneObject> _pool = [];

    public int Count => _pool.Count;

    public void PreInstantiate(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var instance = Create(_defaultPos, _defaultRotation);
            // Once more, in case it moved itself as it woke.
            Place(instance, _defaultPos, _defaultRotation);
            instance.Active = false;
            _pool.Enqueue(instance);
        }
    }

    /// <summary>A waiting instance, whose components run their creation and start hooks again; else a new one.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation)
    {
        if (!_pool.TryDequeue(out var instance) || !instance.IsAlive())
            return Create(position, rotation);

        Place(instance, position, rotation);
        instance.Active = true;
        foreach (var part in instance.GetAllInChildren<Transform>())
            Behaviour.RepeatStartUp(part.Owner);
        return instance;
    }

    public void Recycle(SceneObject? obj)
    {
        if (!obj.IsAlive())
        {
            Log.Error("null object to recycle");
        }
        else if (_pool.Contains(obj))
        {
            Log.Info(obj.Name + " has been recycled");
        }
        else
        {
            obj.Active = false;
            _pool.Enqueue(obj);
        }
    }

    /// <summary>Destroys the waiting instances and drops the template. Those handed out are left alone.</summary>
    public void DestroyAll()
    {
        while (_pool.TryDequeue(out var instance))
            instance.Destroy();
        Prefab = null;
    }

    private static void Place(SceneObject instance, Vector3 position, Quaternion rotation) =>
        (instance.Transform.Position, instance.Transform.Rotation) = (position, rotation);

    private SceneObject Create(Vector3 position, Quaternion rotation)
    {
        var instance = (Prefab ?? throw new InvalidOperationException($"{Name} has no template.")).CopyAsTemplate();
        Place(instance, position, rotation);
        World.Scenes.Active.Adopt(instance);
        return instance;
    }
}
