using System.Collections;
using Miravel.Scripting;

namespace Miravel.UI;

/// <summary>
/// The host game's older list: a grid that scrolls along one axis and shows its data cells as clones of one template,
/// re-bound to data indexes as they come into view. The data stays in a Lua table, which hears which clone now stands for
/// which index.
/// </summary>
/// <remarks>
/// It sits beside a <see cref="UiScroller"/> whose content holds the cells. A line is a row of a vertical list and a column
/// of a horizontal one. Scroll positions are the content's offset: y grows from 0 towards the end of a vertical list, and x
/// falls from 0 towards the end of a horizontal one.
/// </remarks>
public partial class MiravelScrollView : UiBehaviour
{
    public float cellWidth;
    public float cellHeight;
    public float cellWidthSpace;
    public float cellHeightSpace;

    /// <summary>The first column's distance from the content's left edge.</summary>
    public float maskAdjustX;

    /// <summary>The first row's distance from the content's top edge.</summary>
    public float maskAdjustY;

    /// <summary>Cells in one line; at least 1.</summary>
    public int perLineMaxCount = 1;

    private int maxShowdCellCount;
    private int m_curCellCount;
    private UiScroller? scrollRect;
    private UiRect? content;
    private UiRect? mask;
    private bool isFirstTime;
    private int starIndex;
    private ScriptTable? m_luaClass;
    private int m_clonePoolCapacity;
    private bool inited;
    private bool miniContent;
    private Tween? _glide;

    /// <summary>The table of the owning script.</summary>
    public ScriptTable? LuaClass
    {
        get
        {
            if (m_luaClass is null)
                Log.Error("None lua class");
            return m_luaClass;
        }
    }

    private bool IsVertical => scrollRect?.Vertical == true;

    private bool IsHorizontal => scrollRect?.Horizontal == true;

    /// <summary>The viewport's length along the scroll axis: the mask's, or without one the scroller's own.</summary>
    private float ViewLength
    {
        get
        {
            var view = mask.IfAlive() ?? scrollRect?.UiRect;
            return view is null ? 0 : IsVertical ? view.Height : view.Width;
        }
    }

    /// <param name="luaClass">Hears "AfterInitCallback", "ActiveCellCallback" and "FirstNotice".</param>
    /// <param name="itemObj">The template of every cell.</param>
    /// <param name="capacity">How many clones to make now, so that scrolling need not.</param>
    /// <param name="_starIndex">The cell, counted from 1, whose line the list opens at; 0 or less for the top.</param>
    public void Init(ScriptTable? luaClass, SceneObject? itemObj, int capacity, int _starIndex)
    {
        if (inited)
            return;
        m_luaClass = luaClass;
        scrollRect = Owner.Get<UiScroller>();
        content = scrollRect?.Content;
        mask = (Owner.GetInChildren<UiMask>() as Component ?? Owner.GetInChildren<UiClip>())?.Owner.Get<UiRect>();

        // The list alone decides what its scroller reports to; the template's own wiring stays.
        scrollRect?.Moved.Clear();
        if (_starIndex > 0)
        {
            starIndex = Math.Max((int)Math.Ceiling(_starIndex / (float)perLineMaxCount), 1) - 1;
            isFirstTime = true;
        }

        content?.Set(Vector2.UnitY, Vector2.UnitY, Vector2.Zero, Vector2.Zero);
        content?.Pivot = Vector2.UnitY;
        if (itemObj.IsAlive())
        {
            if (itemObj.Get<UiRect>() is { } template)
                (template.AnchorMin, template.AnchorMax, template.Pivot) = (Vector2.UnitY, Vector2.UnitY, Vector2.UnitY);
            if (itemObj.Active)
                itemObj.Active = false;
        }

        var pitch = IsVertical ? cellHeight + cellHeightSpace : cellWidth + cellWidthSpace;
        maxShowdCellCount = (int)Math.Ceiling((ViewLength / pitch) + 1) * perLineMaxCount;
        (m_itemObj, m_clonePoolCapacity) = (itemObj, capacity);
        for (var i = 0; i < capacity; i++)
            CreateClone();

        scrollRect?.Moved.Add(_ => CheckItemStatus(false));
        CallLua("AfterInitCallback");
        inited = true;
    }

    /// <summary>Sets the number of data cells, and binds every visible cell again.</summary>
    public void SetCellCount(int count)
    {
        m_curCellCount = count;
        if (!scrollRect.IsAlive() || !content.IsAlive())
        {
            Log.Error("[MiravelScrollView] 初始化不正确:");
            return;
        }

        UpdateContentSize(content);
        while (m_itemStatus.Count < count)
            m_itemStatus.Add(null);
        while (DefersBinding && waitForActive.Count < count)
            waitForActive.Add(false);
        CheckItemStatus(true);
    }

    /// <summary>Brings the line of a data index, counted from 0, to the start of the view.</summary>
    public void ScrollTo(int cellIdx, bool anim)
    {
        if (!content.IsAlive())
            return;

        cellIdx = Math.Max(0, Math.Min(cellIdx, m_curCellCount - 1));
        var line = cellIdx / perLineMaxCount;
        var (view, size) = (ViewLength, content.Size);
        var target = Vector2.Zero;
        if (IsHorizontal)
        {
            var x = -(cellWidth + cellWidthSpace) * line;
            target = view >= size.X ? Vector2.Zero : new Vector2(size.X < view - x ? -(size.X - view) : x, 0);
        }
        else
        {
            var y = (cellHeight + cellHeightSpace) * line;
            target = view >= size.Y ? Vector2.Zero : new Vector2(0, size.Y < view + y ? size.Y - view : y);
        }

        _glide?.Kill();
        if (anim)
        {
            var moved = content;
            _glide = Tween.To(() => moved.Offset, GlideTo, target, 0.3f).BoundTo(this);
        }
        else
        {
            content.Offset = target;
        }

        CheckItemStatus(true);
    }

    /// <summary>The clone bound to a data index; null for an index out of view.</summary>
    public MiravelScrollViewItem? GetItemByIndex(int index) =>
        index >= 0 && index < m_itemStatus.Count ? m_itemStatus[index] : null;

    /// <summary>Forgets a clone, which is being destroyed.</summary>
    public void RemoveItem(MiravelScrollViewItem item) => m_privatePool.Remove(item);

    protected override void OnCreated() => Log.Error("MiravelScrollView已废弃，请使用LoopGridLayout");

    protected override void OnEnabled()
    {
        if (!DefersBinding)
            return;
        m_updateCo?.Stop();
        m_updateCo = StartRoutine(UpdateCell());
    }

    protected override void OnDestroyed()
    {
        if (scrollRect.IsAlive())
            scrollRect.Moved.Clear();
        if (m_updateCo is { IsDone: false })
        {
            m_updateCo.Stop();
            waitForActive.Clear();
            _waiting.Clear();
        }

        for (var i = 0; i < m_itemStatus.Count; i++)
            m_itemStatus[i] = null;
        _filled.Clear();
        foreach (var item in m_privatePool.ToArray())
        {
            if (item.IsAlive())
                item.Destroy();
        }

        (scrollRect, content) = (null, null);
    }

    private void GlideTo(Vector2 offset)
    {
        if (!content.IsAlive())
            return;
        content.Offset = offset;

        // A running scroller reports the move itself, late in the frame.
        if (scrollRect is not { IsRunning: true })
            CheckItemStatus(false);
    }

    private void UpdateContentSize(UiRect box)
    {
        var n = perLineMaxCount;
        var lines = Math.Max((int)Math.Ceiling(m_curCellCount / (float)n), 1);
        Vector2 size;
        if (IsVertical)
        {
            size = new Vector2(
                maskAdjustX + (cellWidth * n) + (cellWidthSpace * (n - 1)),
                (2 * maskAdjustY) + (cellHeight * lines) + (cellHeightSpace * (lines - 1)));
        }
        else if (IsHorizontal)
        {
            size = new Vector2(
                (2 * maskAdjustX) + (cellWidth * lines) + (cellWidthSpace * (lines - 1)),
                maskAdjustY + (cellHeight * n) + (cellHeightSpace * (n - 1)));
        }
        else
        {
            return;
        }

        box.Size = size;
        var view = ViewLength;
        var length = IsVertical ? size.Y : size.X;
        if (isFirstTime)
        {
            var pitch = IsVertical ? cellHeight + cellHeightSpace : cellWidth + cellWidthSpace;
            var at = length < view ? 0 : length < view + (pitch * starIndex) ? length - view : pitch * starIndex;
            box.Offset = IsVertical ? new Vector2(0, at) : new Vector2(-at, 0);
            isFirstTime = false;
        }
        else if (IsVertical ? box.Offset.Y + view > size.Y + 10 : view - box.Offset.X > size.X + 10)
        {
            box.Offset = Vector2.Zero;
        }

        miniContent = length <= view;
    }

    private IEnumerator UpdateCell()
    {
        while (true)
        {
            BindWaiting();
            yield return null;
        }
    }
}
