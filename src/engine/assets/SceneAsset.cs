namespace Miravel.Engine;

/// <summary>The objects that a scene starts with. <see cref="SceneSet.Load"/> brings a copy of them to life.</summary>
public sealed class SceneAsset : Asset
{
    private readonly SceneObject _holder;

    internal SceneAsset(SceneObject holder) => _holder = holder;

    /// <summary>Sleeping copies. They are made in one go so that references between the roots lead to the copies.</summary>
    internal SceneObject[] CopyRoots()
    {
        var holder = _holder.CopyAsTemplate();
        SceneObject[] roots = [.. holder.Transform.Children.Select(child => child.Owner)];
        foreach (var root in roots)
            root.Transform.Link(null, null);
        return roots;
    }

    protected override void OnDestroyed() => _holder.DestroyNow();
}
