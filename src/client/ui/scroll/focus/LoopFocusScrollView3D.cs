using System.Globalization;

namespace Miravel.UI;

/// <summary>The direction in which a <see cref="LoopFocusScrollView3D"/>'s items count up.</summary>
public enum StartAxis
{
    Top2Bottom = 1,
    Bottom2Top = 2,
}

/// <summary>
/// A vertical flick selector of three cells: a swipe that is long enough for its time steps the focus one item, the cell
/// that left is moved to the far end and re-bound, and anything shorter glides back. Items count from 1.
/// </summary>
/// <remarks>
/// It reads finger 0 itself every frame, not the pointer events, and moves its cells by their local positions. A slower
/// swipe must travel farther: the trigger distance grows with the time the finger was held.
/// </remarks>
public sealed class LoopFocusScrollView3D : Behaviour
{
    private Action<Transform, int, int, int>? _onUpdateCell;
    private Action<int>? _onLimitCell;
    public Action? m_OnBeginDrag;
    public Action? m_OnMoveFinish;
    private bool m_isPointUI;
    private readonly List<Transform> m_cellList = [];
    public Vector2 m_cellSize;
    private int m_curDataIndex;
    private int m_maxDataIndex = 10;
    private int m_maxCount = 10;
    private Vector2 m_startPressedPos;
    private Vector2 m_lastPressedPos;
    // When the finger came down, by the finger's own clock: slow frames stretch the game's time between a flick's press
    // and its release, which would make a quick flick a slow drag.
    private double m_pressedAt;
    private bool m_focusMove;
    private Transform? m_focusTransform;
    private bool m_isDrag;
    // Where the focus cell rests, in the view's own space.
    private readonly Vector3 m_focusPos = Vector3.Zero;
    private float m_moveProgress;
    private bool canDrag = true;
    public float m_moveTime = 1.0f;
    public float m_shortTriggerTime = 0.3f;
    public float m_longTriggerTime = 0.5f;
    public int m_baseTriggerPixel = 100;
    public int m_shortTriggerPixel = 300;
    public int m_longTriggerPixel = 400;
    public float m_pixelPercent = 100;
    public StartAxis m_startAxis = StartAxis.Bottom2Top;
    private Touch touch;
    private bool isPointDown;
    private bool needSlideLimit;

    /// <summary>Re-binds a cell: (cell, the item it showed, the item it shows now, the item in focus).</summary>
    public event Action<Transform, int, int, int>? m_OnUpdateCell
    {
        add => _onUpdateCell += value;
        remove => _onUpdateCell -= value;
    }

    /// <summary>A swipe ran into the end of the list; carries the item in focus.</summary>
    public event Action<int>? m_OnLimitCell
    {
        add => _onLimitCell += value;
        remove => _onLimitCell -= value;
    }

    private int Dir => m_startAxis == StartAxis.Bottom2Top ? 1 : -1;

    public void InitScrollView(Action<Transform, int, int, int>? func1, Action<int>? func2, int curDataIndex, int maxDataIndex) =>
        InitScrollView(func1, func2, curDataIndex, maxDataIndex, maxDataIndex);

    public void InitScrollView(
        Action<Transform, int, int, int>? func1, Action<int>? func2, int curDataIndex, int maxDataIndex, int maxCount)
    {
        m_moveProgress = 0;
        (_onUpdateCell, _onLimitCell) = (func1, func2);
        (m_curDataIndex, m_maxDataIndex, m_maxCount) = (curDataIndex, maxDataIndex, maxCount);
        needSlideLimit = maxCount < maxDataIndex;
        for (var k = 0; k < 3; k++)
        {
            if (m_cellList.Count < 3)
            {
                var cell = new SceneObject().Transform;
                cell.SetParent(Transform, keepWorldPose: false);
                m_cellList.Add(cell);
            }

            Place(k);
            Guarded.Raise(_onUpdateCell, m_cellList[k], 0, curDataIndex + k - 1, curDataIndex);
        }
    }

    public void JumpToIndex(int curDataIndex)
    {
        for (var k = 0; k < m_cellList.Count; k++)
        {
            Place(k);
            Guarded.Raise(_onUpdateCell, m_cellList[k], 0, curDataIndex + k - 1, curDataIndex);
        }

        m_curDataIndex = curDataIndex;
    }

    public void UpdateMaxIndex(int maxDataIndex) => m_maxDataIndex = maxDataIndex;

    public void UpdateOper(bool oper) => canDrag = oper;

    protected override void OnEnabled() => isPointDown = false;

    protected override void OnDisabled() => isPointDown = false;

    protected override void OnDestroyed()
    {
        isPointDown = false;
        (_onUpdateCell, _onLimitCell, m_OnBeginDrag, m_OnMoveFinish) = (null, null, null, null);
    }

    protected override void OnFrame()
    {
        var touches = InputState.Current.Touches;
        if (touches.Count > 0)
        {
            touch = touches[0];
            if (touch.Phase == TouchPhase.Began)
                PointerDown();
            if (isPointDown && !m_isPointUI && canDrag && touch.Phase == TouchPhase.Moved)
                Drag();

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
                PointerUp();
            m_lastPressedPos = touch.Position;
        }

        if (m_focusMove && touches.Count == 0 && m_focusTransform is not null)
            Glide();
    }

    private void Glide()
    {
        var focus = m_focusTransform!;
        m_moveProgress += World.Clock.Delta / m_moveTime;
        focus.LocalPosition = Vector3.Lerp(focus.LocalPosition, m_focusPos, Maths.Clamp01(m_moveProgress));
        if (Vector3.Distance(focus.LocalPosition, m_focusPos) <= 0.1f || m_moveProgress >= 1)
        {
            focus.LocalPosition = m_focusPos;
            (m_focusMove, m_moveProgress) = (false, 0);
            Guarded.Raise(m_OnMoveFinish);
        }

        PlaceNeighbours();
    }

    private void PointerDown()
    {
        if (PointerRouter.Current?.IsOverUi(touch.FingerId) == true)
            m_isPointUI = true;
        m_startPressedPos = touch.Position;
        if (m_isPointUI)
            return;
        m_lastPressedPos = touch.Position;
        (m_pressedAt, m_isDrag, isPointDown) = (touch.Time, false, true);
    }

    private void Drag()
    {
        var dy = touch.Position.Y - m_lastPressedPos.Y;
        if (dy == 0 || m_focusTransform is not { } focus)
            return;
        if (!m_isDrag)
        {
            Guarded.Raise(m_OnBeginDrag);
            m_isDrag = true;
        }

        dy /= m_pixelPercent;
        if (m_curDataIndex == m_maxCount && needSlideLimit && m_startAxis == StartAxis.Bottom2Top)
            dy /= 2;

        // The first and the last item cannot be dragged past the centre.
        var y = focus.LocalPosition.Y + dy;
        var (first, last) = (m_curDataIndex == 1, m_curDataIndex == m_maxDataIndex);
        var topDown = m_startAxis == StartAxis.Top2Bottom;
        if (dy < 0 && y < 0 && ((topDown && first) || (!topDown && last)))
            y = 0;
        else if (dy >= 0 && y > 0 && ((topDown && last) || (!topDown && first)))
            y = 0;

        focus.LocalPosition = focus.LocalPosition with { Y = y };
        PlaceNeighbours();
    }

    private void PointerUp()
    {
        // A finger whose press the view never saw (it began while the view was off) leaves no step behind.
        if (isPointDown && !m_isPointUI && canDrag)
        {
            var d = touch.Position - m_startPressedPos;
            var pressed = touch.Time - m_pressedAt;
            var trigger = pressed <= m_shortTriggerTime ? m_baseTriggerPixel
                : pressed <= m_longTriggerTime ? m_shortTriggerPixel
                : m_longTriggerPixel;
            if (d.Y != 0 && MathF.Abs(d.Y) >= trigger)
                Step(d.Y);
            else
                m_focusMove = true;
        }

        (m_isDrag, m_isPointUI, isPointDown) = (false, false, false);
    }

    private void Step(float dy)
    {
        var step = (m_startAxis == StartAxis.Top2Bottom) == (dy > 0) ? 1 : -1;
        var old = m_curDataIndex;
        var next = old + step;
        var reachable = next != 0 && (m_maxDataIndex == m_maxCount ? next <= m_maxDataIndex : next < m_maxDataIndex);
        m_focusMove = true;
        if (!reachable || m_cellList.Count < 3)
        {
            Guarded.Raise(_onLimitCell, m_curDataIndex);
            return;
        }

        var leaving = m_cellList[1 - step];
        m_focusTransform = m_cellList[1 + step];
        m_cellList.RemoveAt(1 - step);
        m_cellList.Insert(1 + step, leaving);
        m_curDataIndex = next;
        Guarded.Raise(_onUpdateCell, leaving, old - step, next + step, next);
    }

    /// <summary>Stands cell k where the layout puts it, named by its place, and makes the middle one the focus.</summary>
    private void Place(int k)
    {
        var cell = m_cellList[k];
        cell.LocalPosition = new Vector3(0, m_cellSize.Y * (k - 1) * Dir, 0);
        cell.Owner.Name = (k + 1).ToString(CultureInfo.InvariantCulture);
        if (k == 1)
            m_focusTransform = cell;
    }

    private void PlaceNeighbours()
    {
        if (m_focusTransform is not { } focus || m_cellList.Count < 3)
            return;
        m_cellList[0].LocalPosition = new Vector3(0, focus.LocalPosition.Y - (m_cellSize.Y * Dir), 0);
        m_cellList[2].LocalPosition = new Vector3(0, focus.LocalPosition.Y + (m_cellSize.Y * Dir), 0);
    }
}
