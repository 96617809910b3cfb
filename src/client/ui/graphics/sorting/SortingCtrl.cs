namespace Miravel.UI;

/// <summary>
/// Gives a UI object a sorting canvas of its own, or every renderer under a 3D or effect object one sorting order, so that
/// particles and models can stand between UI layers.
/// </summary>
public class SortingCtrl : UiBehaviour
{
    public bool isUI = true;
    public int order;

    /// <summary>Applies the order once as the object is made.</summary>
    public bool initAwake;

    public UiCanvas? canvas;
    public bool noRender;

    [NotSaved] public Renderer? selfRender;

    private UiHitTester? _graphicRaycaster;
    private List<Renderer>? _renderers;

    public void ChangeSortOrder()
    {
        if (isUI)
        {
            canvas = Owner.Get<UiCanvas>() ?? Owner.Add<UiCanvas>();
            // A canvas of its own takes pointers only through a hit tester of its own.
            _graphicRaycaster = Owner.Get<UiHitTester>() ?? Owner.Add<UiHitTester>();
            canvas.OwnSorting = true;
            canvas.SortingOrder = order;
            return;
        }

        if (_renderers is null)
        {
            _renderers = [];
            Owner.CollectInChildren(_renderers, includeInactive: true);
        }

        if (!selfRender.IsAlive() && !noRender)
        {
            selfRender = Owner.Get<Renderer>();
            noRender = selfRender is null;
        }

        foreach (var renderer in _renderers)
        {
            if (renderer.IsAlive())
                renderer.SortingOrder = order;
        }

        selfRender.IfAlive()?.SortingOrder = order;
    }

    protected override void OnCreated()
    {
        if (initAwake)
            ChangeSortOrder();
    }

    protected override void OnEnabled()
    {
        if (isUI && canvas.IsAlive() && !canvas.OwnSorting)
            canvas.OwnSorting = true;
    }
}
