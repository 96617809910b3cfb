namespace Miravel.Render;

/// <summary>
/// Keeps a static copy of every skinned mesh below its object, under a root named after it with "_Simple", and bakes the
/// current pose into each copy every frame, after the animation has moved the bones.
/// </summary>
/// <remarks>
/// A copy sits at the same path below the root as its renderer below this object, except that the renderer's own parent is
/// left out. Two renderers of one name that so meet at the same place get a copy each: the first keeps the first child of
/// that name, and each later one the next that no renderer has taken in the same call.
/// </remarks>
public sealed class SkinMeshConverter : Behaviour
{
    private const string RootSuffix = "_Simple";

    private readonly HashSet<SceneObject> _taken = [];
    private readonly List<Transform> _path = [];

    public SkinnedRenderer[]? _skinnedMeshRenderers { get; private set; }

    public SceneObject? _rootObj { get; private set; }

    /// <summary>Builds the copies or brings them up to date; a reset builds them afresh from the renderers below now.</summary>
    public void SimpleSkinMesh(bool reset)
    {
        if (reset)
        {
            _rootObj?.DestroyNow();
            (_rootObj, _skinnedMeshRenderers) = (null, null);
        }

        _rootObj = _rootObj.IfAlive() ?? new SceneObject(Owner.Name + RootSuffix);
        if (Transform.Parent is { } parent && _rootObj.Transform.Parent != parent)
            _rootObj.Transform.SetParent(parent);
        (_rootObj.Transform.Position, _rootObj.Transform.Rotation) = (Transform.Position, Transform.Rotation);
        _skinnedMeshRenderers ??= Owner.GetAllInChildren<SkinnedRenderer>(includeInactive: true);

        _taken.Clear();
        foreach (var skinned in _skinnedMeshRenderers)
        {
            if (skinned.IsAlive())
                Bake(skinned);
        }
    }

    protected override void OnStarted() => SimpleSkinMesh(reset: false);

    protected override void OnLateFrame() => SimpleSkinMesh(reset: false);

    protected override void OnDestroyed() => _rootObj?.DestroyNow();

    private void Bake(SkinnedRenderer skinned)
    {
        // The ancestors from the renderer's parent up to this object; the walk leaves out the first, the direct parent.
        _path.Clear();
        for (var up = skinned.Transform == Transform ? null : skinned.Transform.Parent; up != null; up = up.Parent)
        {
            _path.Add(up);
            if (up == Transform)
                break;
        }

        var level = _rootObj!.Transform;
        for (var i = _path.Count - 1; i >= 1; i--)
            level = ChildFor(level, _path[i], shared: true);

        var copy = ChildFor(level, skinned.Transform, shared: false);
        var renderer = copy.Owner.Get<MeshRenderer>() ?? copy.Owner.Add<MeshRenderer>();
        if (!SameMaterials(renderer, skinned))
            renderer.SharedMaterials = skinned.SharedMaterials;
        renderer.Mesh ??= new Mesh { Name = skinned.Mesh?.Name ?? copy.Owner.Name };
        (copy.Position, copy.Rotation) = (skinned.Transform.Position, skinned.Transform.Rotation);
        skinned.BakeMesh(renderer.Mesh);
    }

    private static bool SameMaterials(Renderer copy, Renderer source)
    {
        if (copy.SlotCount != source.SlotCount)
            return false;
        for (var slot = 0; slot < copy.SlotCount; slot++)
        {
            if (copy.SharedMaterialAt(slot) != source.SharedMaterialAt(slot))
                return false;
        }

        return true;
    }

    /// <summary>
    /// The first child of the source's name, made when there is none. A copy's own place is not shared: it is the first
    /// such child that no renderer has taken in this call.
    /// </summary>
    private Transform ChildFor(Transform level, Transform source, bool shared)
    {
        Transform? found = null;
        for (var i = 0; i < level.ChildCount; i++)
        {
            var child = level.Children[i];
            if (child.Owner.Name == source.Owner.Name && (shared || !_taken.Contains(child.Owner)))
            {
                found = child;
                break;
            }
        }

        if (found is null)
        {
            found = new SceneObject(source.Owner.Name).Transform;
            found.SetParent(level, keepWorldPose: false);
            (found.LocalPosition, found.LocalRotation) = (source.LocalPosition, source.LocalRotation);
        }

        if (!shared)
            _taken.Add(found.Owner);
        return found;
    }
}
