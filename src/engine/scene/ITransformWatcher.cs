namespace Miravel.Engine;

/// <summary>Keeps something derived from one transform up to date. Its methods should only take note.</summary>
internal interface ITransformWatcher
{
    void OnLocalPoseChanged();

    /// <summary>A direct child came, went, changed its place, or became active or inactive.</summary>
    void OnChildrenChanged();
}
