using System.Buffers;
using System.Globalization;
using Miravel.Scripting;

namespace Miravel.UI;

// The cells: which data indexes are in view, the clones that stand for them, and the binding that is spread over frames.
public partial class MiravelScrollView
{
    private readonly List<MiravelScrollViewItem> m_privatePool = [];

    /// <summary>One slot a data index: the clone bound to it, if any. It only grows.</summary>
    private readonly List<MiravelScrollViewItem?> m_itemStatus = [];

    /// <summary>One flag a data index: it waits to be bound in a later frame. It only grows.</summary>
    private readonly List<bool> waitForActive = [];

    // The indexes whose slot holds a clone, and those whose flag is set, so that a check need not walk every slot.
    private readonly List<int> _filled = [];
    private readonly List<int> _waiting = [];

    private readonly int asyncActiveAndUnactiveCellCount = 1;
    private int curPerLineIndex = -1;
    private bool noticedFirst;
    private int? firstNoticeIdx;
    private SceneObject? m_itemObj;
    private SceneObject? m_privatePoolParent;
    private Routine? m_updateCo;

    private bool DefersBinding => asyncActiveAndUnactiveCellCount >= 1;

    /// <summary>Binds the cells of the visible window, and releases those that have left it.</summary>
    /// <param name="enforceRefresh">Binds every cell of the window again, even when the first line has not changed.</param>
    private void CheckItemStatus(bool enforceRefresh)
    {
        var line = FirstVisibleLine();
        if (line == curPerLineIndex && !enforceRefresh)
            return;
        if (!noticedFirst && m_curCellCount == 0)
        {
            noticedFirst = true;
            CallLua("FirstNotice");
        }

        curPerLineIndex = line;
        var first = line * perLineMaxCount;
        var last = Math.Min(maxShowdCellCount + first - 1, m_curCellCount - 1);
        if (!noticedFirst && firstNoticeIdx is null)
            firstNoticeIdx = last;

        // Only the slots that hold a clone, those that wait and those of the window can change, and visiting them in
        // ascending order gives the same bindings, releases and callbacks as a walk over every slot.
        var slots = m_itemStatus.Count;
        var windowEnd = Math.Min(last, slots - 1);
        var inWindow = Math.Max(0, windowEnd - first + 1);
        var visits = ArrayPool<int>.Shared.Rent(_filled.Count + _waiting.Count + inWindow);
        try
        {
            var count = 0;
            foreach (var i in _filled)
                visits[count++] = i;
            foreach (var i in _waiting)
                visits[count++] = i;
            for (var i = first; i <= windowEnd; i++)
                visits[count++] = i;
            var order = visits.AsSpan(0, count);
            order.Sort();

            var previous = -1;
            foreach (var i in order)
            {
                if (i == previous || i >= m_itemStatus.Count)
                    continue;
                previous = i;
                Visit(i, i >= first && i <= last, enforceRefresh);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(visits);
        }
    }

    private void Visit(int i, bool inWindow, bool enforceRefresh)
    {
        if (inWindow)
        {
            if (enforceRefresh || m_itemStatus[i] is not { } bound || bound.index != i)
                RequestBind(i);
            return;
        }

        // While the whole content fits, an elastic pull past its end must not empty the view.
        if (miniContent && i < m_curCellCount)
            return;
        ClearWaiting(i);
        if (m_itemStatus[i] is { } item)
        {
            if (item.IsAlive())
                item.Owner.Active = false;
            SetSlot(i, null);
        }
    }

    private int FirstVisibleLine()
    {
        if (!content.IsAlive())
            return 0;
        if (IsVertical)
            return (int)MathF.Floor(MathF.Max(content.Offset.Y, 0) / (cellHeight + cellHeightSpace));
        if (IsHorizontal)
            return (int)MathF.Floor(MathF.Abs(MathF.Min(content.Offset.X, 0)) / (cellWidth + cellWidthSpace));
        return 0;
    }

    /// <summary>Binds at once, or during the first fill leaves the index to the per-frame binding.</summary>
    private void RequestBind(int i)
    {
        if (!DefersBinding || noticedFirst)
        {
            ActiveCell(i);
        }
        else if (i >= waitForActive.Count)
        {
            Log.Error("错误，待激活索引出错啦！");
        }
        else if (!waitForActive[i])
        {
            waitForActive[i] = true;
            _waiting.Add(i);
        }
    }

    private void ActiveCell(int i)
    {
        var item = m_itemStatus[i].IfAlive() ?? TakeFreeClone();
        if (item is null)
            return;

        item.index = i;
        item.Owner.Name = i.ToString(CultureInfo.InvariantCulture);
        SetSlot(i, item);
        item.Transform.SetParent(content, keepWorldPose: false);
        var (line, pos) = Math.DivRem(i, perLineMaxCount);
        var (column, row) = IsHorizontal ? (line, pos) : (pos, line);
        item.Transform.LocalPosition = new Vector3(
            maskAdjustX + ((cellWidth + cellWidthSpace) * column), -maskAdjustY - ((cellHeight + cellHeightSpace) * row), 0);
        item.Transform.LocalScale = Vector3.One;
        if (m_luaClass is not null)
            CallLua("ActiveCellCallback", item.Owner, i);
        if (!noticedFirst && firstNoticeIdx is { } noticeAt && i >= noticeAt)
        {
            noticedFirst = true;
            CallLua("FirstNotice");
        }
    }

    /// <summary>One frame's share of the waiting indexes, lowest first.</summary>
    private void BindWaiting()
    {
        for (var bound = 0; bound < asyncActiveAndUnactiveCellCount && _waiting.Count > 0; bound++)
        {
            var lowest = 0;
            for (var k = 1; k < _waiting.Count; k++)
            {
                if (_waiting[k] < _waiting[lowest])
                    lowest = k;
            }

            var i = _waiting[lowest];
            ClearWaiting(i);
            ActiveCell(i);
        }
    }

    private void ClearWaiting(int i)
    {
        if (i < waitForActive.Count && waitForActive[i])
        {
            waitForActive[i] = false;
            _waiting.Remove(i);
        }
    }

    private void SetSlot(int i, MiravelScrollViewItem? item)
    {
        if (m_itemStatus[i] is null && item is not null)
            _filled.Add(i);
        else if (m_itemStatus[i] is not null && item is null)
            _filled.Remove(i);
        m_itemStatus[i] = item;
    }

    /// <summary>The first inactive clone, activated; a new one when all are in use.</summary>
    private MiravelScrollViewItem? TakeFreeClone()
    {
        MiravelScrollViewItem? free = null;
        foreach (var item in m_privatePool)
        {
            if (item.IsAlive() && !item.Owner.Active)
            {
                free = item;
                break;
            }
        }

        free ??= CreateClone();
        free?.Owner.Active = true;
        return free;
    }

    private MiravelScrollViewItem? CreateClone()
    {
        if (!m_itemObj.IsAlive())
        {
            Log.Error("没有正确的传入itemObj");
            return null;
        }

        if (!m_privatePoolParent.IsAlive())
        {
            m_privatePoolParent = UiRect.Create("ParentNode", UiRect).Owner;
            m_privatePoolParent.Active = false;
        }

        var clone = m_itemObj.Copy(m_privatePoolParent.Transform);
        var item = clone.Get<MiravelScrollViewItem>();
        if (item is null)
        {
            item = clone.Add<MiravelScrollViewItem>();
            item.Handler = this;
        }

        m_privatePool.Add(item);
        return item;
    }

    /// <summary>A table that lacks the function is not supported: the failure is logged and the list goes on.</summary>
    private void CallLua(string name, params ReadOnlySpan<object?> arguments)
    {
        if (m_luaClass is null)
            return;
        try
        {
            m_luaClass.Call(name, arguments);
        }
        catch (Exception error) when (error is ScriptException or ObjectDisposedException)
        {
            Log.Exception(error);
        }
    }
}
