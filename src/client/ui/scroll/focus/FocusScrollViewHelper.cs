namespace Miravel.UI;

/// <summary>What the Lua screens call to set up, refresh and focus an <see cref="FYScrollView"/>, and three ready-made cell effects.</summary>
public static class FocusScrollViewHelper
{
    public static void InitFocusSrollView(
        FYScrollView scrollView,
        SceneObject? cellPrefab,
        int maxCount,
        int startIndex,
        Action<SceneObject, int>? OnCellContentUpdate,
        Action<int>? OnFocusChanged,
        Action<SceneObject, float>? OnCellPostionUpdate)
    {
        if (cellPrefab.IsAlive())
        {
            cellPrefab.GetOrAdd<FYCell>();
            scrollView.CellPrefab = cellPrefab;
        }

        scrollView.OnCellContentUpdate = OnCellContentUpdate;
        scrollView.OnCellPostionUpdate = OnCellPostionUpdate;
        scrollView.onFocusChanged = OnFocusChanged;
        RefreshSrollView(scrollView, maxCount, startIndex);
    }

    public static void RefreshSrollView(FYScrollView scrollView, int maxCount, int startIndex)
    {
        scrollView.UpdateData(maxCount);
        scrollView.FocusCell(startIndex, false);
    }

    public static void FocusSrollView(FYScrollView scrollView, int index, bool bPlayAnim) => scrollView.FocusCell(index, bPlayAnim);

    public static int GetPreviewFocus(FYScrollView scrollView) => scrollView.Scroller?.PredictedIndex ?? scrollView.FocusIndex;

    public static bool IsFocusIndex(FYScrollView scrollView, int index) => index == scrollView.FocusIndex;

    /// <summary>Stands the cell at t = 0.5 in the centre and its neighbours <paramref name="interval"/> units apart.</summary>
    public static void OnCellPostionUpdate_Normal(Transform cellTransform, FYScrollView scrollView, float t, float interval) =>
        cellTransform.LocalPosition = new Vector3(interval / scrollView.cellInterval * (t - 0.5f), 0, 0);

    /// <summary>Leans a page back as it nears the turn, then swings it off to the left, turning and fading.</summary>
    public static void OnCellPostionUpdate_PageTurn(Transform cellTransform, float t, UiGroup? canvasGroup, FocusScrollEase ease)
    {
        var u = 1 - t;
        var a = MathF.Max(0, u - 0.75f) * 4;
        var angle = u < 0.75f ? (1 - (MathF.Min(0.75f, u) / 0.75f)) * -15 : a * 25;
        cellTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180);
        cellTransform.LocalPosition = new Vector3(-500 * a, 0, 0);
        canvasGroup?.Alpha = ease.Evaluate(1 - a);
    }

    /// <summary>Draws the lowest item on top and the highest at the bottom, or the other way round.</summary>
    public static void OnCellContentUpdate_SortSibing(Transform cellTransform, bool bAgainst)
    {
        if (!LowestAndHighest(cellTransform.Parent, out var lowest, out var highest))
            return;
        if (bAgainst)
        {
            lowest!.Transform.MoveToFirst();
            highest!.Transform.MoveToLast();
        }
        else
        {
            lowest!.Transform.MoveToLast();
            highest!.Transform.MoveToFirst();
        }
    }

    /// <summary>Draws the cell nearest the coming focus (plus <paramref name="offset"/>) on top, and the farthest first.</summary>
    public static void OnCellContentUpdate_CenterSibing(Transform cellTransform, FYScrollView scrollView, int offset)
    {
        var parent = cellTransform.Parent;
        var own = cellTransform.Owner.Get<FYCell>();
        if (own is null || !LowestAndHighest(parent, out var lowest, out var highest) || (own != lowest && own != highest))
            return;

        SortCentre = offset + GetPreviewFocus(scrollView);
        var order = Sorting;
        order.Clear();
        for (var i = 0; i < parent!.ChildCount; i++)
        {
            if (parent.Child(i).Owner.Get<FYCell>() is { IsVisible: true } cell)
                order.Add(cell);
        }

        // Each moved to the front in turn, the nearest ends up behind all the others it passed: drawn last, on top. Between
        // cells at one distance the lower index weighs less, so it is moved first and drawn above.
        order.Sort(ByWeight);
        foreach (var cell in order)
            cell.Transform.MoveToFirst();
        order.Clear();
    }

    private static readonly List<FYCell> Sorting = [];
    private static readonly Comparison<FYCell> ByWeight = (x, y) => Weight(x).CompareTo(Weight(y));
    private static int SortCentre;

    private static long Weight(FYCell cell) => cell.Index + ((long)Math.Abs(cell.Index - SortCentre) * 1000);

    private static bool LowestAndHighest(Transform? parent, out FYCell? lowest, out FYCell? highest)
    {
        (lowest, highest) = (null, null);
        for (var i = 0; parent is not null && i < parent.ChildCount; i++)
        {
            if (parent.Child(i).Owner.Get<FYCell>() is not { IsVisible: true } cell)
                continue;
            if (lowest is null || cell.Index < lowest.Index)
                lowest = cell;
            if (highest is null || cell.Index > highest.Index)
                highest = cell;
        }

        return lowest is not null;
    }
}
