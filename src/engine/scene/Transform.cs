namespace Miravel.Engine;

/// <summary>An object's pose and its place in the tree.</summary>
public partial class Transform : Component
{
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;
    private bool _stale = true;
    private bool _inverseStale = true;

    /// <summary>
    /// The world pose has changed since it was last read. It is raised once and then stays silent until the next read,
    /// so a handler should only note the fact.
    /// </summary>
    internal event Action? Moved;

    /// <summary>The one party that mirrors this node of the tree, such as the canvas that draws it.</summary>
    internal ITransformWatcher? Watcher { get; set; }

    [field: Saved]
    public virtual Vector3 LocalPosition
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            LocalPoseChanged();
        }
    }

    [field: Saved]
    public Quaternion LocalRotation
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            LocalPoseChanged();
        }
    } = Quaternion.Identity;

    [field: Saved]
    public Vector3 LocalScale
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            LocalPoseChanged();
        }
    } = Vector3.One;

    public Vector3 LocalEuler
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.PointToLocal(value) ?? value;
    }

    public Quaternion Rotation
    {
        get
        {
            if (_stale)
                Recompute();
            return _worldRotation;
        }
        set => LocalRotation = Quaternion.Normalize(Parent is null ? value : Quaternion.Conjugate(Parent.Rotation) * value);
    }

    public Vector3 Euler
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The scale in world space. It is exact unless a rotated child of an unevenly scaled parent is skewed.</summary>
    public Vector3 Scale
    {
        get
        {
            var unrotated = LocalToWorld * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
            return new Vector3(unrotated.M11, unrotated.M22, unrotated.M33);
        }
    }

    public Vector3 Right => DirectionToWorld(Vector3.UnitX);

    public Vector3 Up => DirectionToWorld(Vector3.UnitY);

    public Vector3 Forward
    {
        get => DirectionToWorld(Vector3.UnitZ);
        set => Rotation = Rotations.Look(value, Vector3.UnitY);
    }

    /// <summary>For row vectors, as everywhere in <c>System.Numerics</c>.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_stale)
                Recompute();
            return _localToWorld;
        }
    }

    internal Matrix4x4 LocalToParent
    {
        get
        {
            var local = Matrix4x4.CreateFromQuaternion(LocalRotation);
            var scale = LocalScale;
            local.X *= scale.X;
            local.Y *= scale.Y;
            local.Z *= scale.Z;
            local.Translation = LocalPosition;
            return local;
        }
    }

    /// <summary>An axis that is scaled to zero maps everything to zero on that axis.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_stale)
                Recompute();
            if (_inverseStale)
            {
                var inverse = Matrix4x4.CreateTranslation(-LocalPosition)
                    * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(LocalRotation))
                    * Matrix4x4.CreateScale(Maths.Reciprocal(LocalScale));
                _worldToLocal = Parent is null ? inverse : Parent.WorldToLocal * inverse;
                _inverseStale = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 PointToWorld(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 PointToLocal(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates and scales, but does not move.</summary>
    public Vector3 VectorToWorld(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 VectorToLocal(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>Only rotates.</summary>
    public Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    public void LookAt(Vector3 point) => Forward = point - Position;

    /// <summary>Turns about the object's own axes.</summary>
    public void Turn(Vector3 euler) => LocalRotation = Quaternion.Normalize(LocalRotation * Rotations.FromEuler(euler));

    /// <summary>Marks the cached world pose of this whole tree as out of date.</summary>
    private protected void Invalidate()
    {
        // Reading a child refreshes its ancestors first, so below a stale transform everything is stale already.
        if (_stale)
            return;

        _stale = true;
        Moved?.Invoke();
        foreach (var child in ChildList)
            child.Invalidate();
    }

    private void LocalPoseChanged()
    {
        Invalidate();
        Watcher?.OnLocalPoseChanged();
    }

    private void Recompute()
    {
        _localToWorld = Parent is null ? LocalToParent : LocalToParent * Parent.LocalToWorld;
        _worldRotation = Parent is null ? LocalRotation : Parent._worldRotation * LocalRotation;
        _stale = false;
        _inverseStale = true;
    }
}
