namespace Miravel.Engine;

/// <summary>An authored addition to a renderer, which decides for each camera and frame which passes to add.</summary>
[SavedRecord]
public abstract class RenderFeature
{
    private bool _created;

    [field: Saved]
    public bool Active { get; set; } = true;

    internal void Contribute(Camera camera, List<RenderPass> passes)
    {
        if (!_created)
        {
            _created = true;
            Create();
        }

        AddPasses(camera, passes);
    }

    internal void Reset()
    {
        if (_created)
            Release();
        _created = false;
    }

    /// <summary>Before its first use, and again after each release.</summary>
    protected virtual void Create()
    {
    }

    protected abstract void AddPasses(Camera camera, List<RenderPass> passes);

    /// <summary>Frees what <see cref="Create"/> made.</summary>
    protected virtual void Release()
    {
    }
}
