namespace Miravel.Core;

/// <summary>Gives an object its place in the drawing order, once in the component's life.</summary>
public sealed class JXUtilDepth : Behaviour
{
    public bool isUI;
    public int depth;

    private bool _haveRefresh;

    /// <summary>Only the first call for an object applies its values; later ones just store them.</summary>
    public static void SetDepth(SceneObject go, bool isUI, int depth)
    {
        var component = go.Get<JXUtilDepth>() ?? go.Add<JXUtilDepth>(Store);
        Store(component);
        component.Refresh();

        void Store(JXUtilDepth target) => (target.isUI, target.depth) = (isUI, depth);
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        if (_haveRefresh)
            return;
        _haveRefresh = true;

        if (!isUI)
        {
            foreach (var renderer in Owner.GetAllInChildren<Renderer>())
                renderer.SortingOrder = depth;
            return;
        }

        var canvas = Owner.GetOrAdd<UiCanvas>();
        Owner.GetOrAdd<UiHitTester>();
        canvas.OwnSorting = true;
        canvas.SortingOrder = depth;
        Transform.SiblingIndex = depth;
    }
}
