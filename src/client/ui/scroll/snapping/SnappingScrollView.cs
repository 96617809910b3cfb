/*
 * Runs a small state machine over the scroller: pointer events record what the player does, and
 * the frame update decides where the view should rest. OnStarted validates the pagination and
 * calls Setup, which collects the panels that the rest works on; Setup must run again whenever the
 * content's children change, as Add and Remove see to. GoToPanel only records a target and marks
 * it selected. OnFrame then glides towards it through Snap, which updates the current panel on
 * arrival, and afterwards wraps the panels and applies the effects.
 */
using Miravel.App;

namespace Miravel.UI;

/// <summary>
/// Turns the scroller on its object into a paged carousel: each child of the content is a panel, and after a drag the view
/// glides to one panel and centres it. Buttons and pagination toggles page it, it may wrap round without end, and curves of
/// each panel's distance from the centre scale, turn, fade or skew the panels.
/// </summary>
/// <remarks>Its per-frame glide runs on game time; the scroller under it glides on real time.</remarks>
public sealed partial class SnappingScrollView : UiBehaviour, IPressTarget, IDragTarget
{
    public enum MovementType { Fixed, Free }

    public enum MovementAxis { Horizontal, Vertical }

    public enum Direction { Up, Down, Left, Right }

    public enum SnapTarget { Nearest, Previous, Next }

    public enum SizeControl { Manual, Fit }

    private int nearestPanel;
    /// <summary>
    /// Where the view is heading. GoToPanel stores it unchecked, so Snap tests the range before
    /// using it.
    /// </summary>
    private int targetPanel;
    /// <summary>
    /// The panel last arrived at. It lags behind targetPanel during a glide, and a release that is
    /// too slow returns to it.
    /// </summary>
    private int currentPanel;
    private int numberOfToggles;
    private bool dragging;
    private bool pressing;
    /// <summary>
    /// True once a target has been chosen; a new drag or added velocity clears it, so that a target
    /// is chosen afresh.
    /// </summary>
    private bool selected;
    /// <summary>
    /// The scroller's speed when the last drag ended, kept until the next drag ends.
    /// </summary>
    private float releaseSpeed;
    private Vector2 contentSize;
    private Vector2 previousPosition;
    private Direction releaseDirection;
    private UiGroup? canvasGroup;
    private SceneObject[] panels = [];
    private UiToggle?[] toggles = [];
    private readonly List<UiGraphic> graphics = [];
    private UiCanvas? canvas;
    private UiScaler? canvasScaler;

    public MovementType movementType = MovementType.Fixed;
    public MovementAxis movementAxis = MovementAxis.Horizontal;
    public bool automaticallyLayout = true;
    public SizeControl sizeControl = SizeControl.Fit;
    /// <summary>
    /// Overwritten by Setup with the view's own size when sizeControl is Fit.
    /// </summary>
    public Vector2 size = new(400, 250);
    public float automaticLayoutSpacing = 0.25f;
    public float leftMargin;
    public float rightMargin;
    public float topMargin;
    public float bottomMargin;
    public bool infinitelyScroll;
    public float infiniteScrollingEndSpacing;
    /// <summary>
    /// Setup clamps this to the existing panels, and Add, Remove and RemoveAll rewrite it, so it
    /// does not keep its configured value.
    /// </summary>
    public int startingPanel;
    public bool swipeGestures = true;
    /// <summary>
    /// A drag released more slowly than this goes back to the current panel. At 0 no release counts
    /// as too slow, since a speed is never negative.
    /// </summary>
    public float thresholdSwipeSpeed;
    public UiButton? previousButton;
    public UiButton? nextButton;
    public SceneObject? pagination;
    public bool toggleNavigation = true;
    public SnapTarget snapTarget = SnapTarget.Nearest;
    public float snappingSpeed = 10;
    /// <summary>
    /// While the scroller moves faster than this, neither choosing nor gliding begins; -1 switches
    /// the wait off.
    /// </summary>
    public float thresholdSnappingSpeed = -1;
    public bool hardSnap = true;
    public Signal onPanelChanged = new();
    public Signal onPanelSelecting = new();
    public Signal onPanelSelected = new();
    public Signal onPanelChanging = new();
    public Signal onStartSelecting = new();
    public List<TransitionEffect> transitionEffects = [];

    public int CurrentPanel => currentPanel;

    public int TargetPanel => targetPanel;

    public int NearestPanel => nearestPanel;

    /// <summary>
    /// Counts the content's children now, whereas panels holds those found by the last Setup.
    /// </summary>
    public int NumberOfPanels => Content?.ChildCount ?? 0;

    public UiScroller? ScrollRect => Owner.Get<UiScroller>();

    public UiRect? Content => ScrollRect?.Content;

    public UiRect? Viewport => ScrollRect?.Viewport;

    public SceneObject[] Panels => panels;

    public UiToggle?[] Toggles => toggles;

    /// <summary>
    /// Tests both the collected array and the live content, because the content may be emptied
    /// between two Setups.
    /// </summary>
    private bool HasPanels => panels.Length > 0 && Content is { ChildCount: > 0 };

    /// <summary>
    /// Also stores the toggle count that SetUpToggles relies on. Without a pagination object there
    /// is nothing to compare, and the result is true.
    /// </summary>
    public bool Validate()
    {
        if (!pagination.IsAlive())
            return true;
        numberOfToggles = pagination.Transform.ChildCount;
        if (numberOfToggles == NumberOfPanels)
            return true;
        Log.Error("<b>[SnappingScrollView]</b> The number of toggles should be equivalent to the number of panels. There are currently "
            + numberOfToggles + " toggles and " + NumberOfPanels
            + " panels. If you are adding panels dynamically during runtime, please update your pagination to reflect the number of panels you will have before adding.");
        return false;
    }

    public void Setup(bool updatePosition)
    {
        var content = Content;
        var scroller = ScrollRect;
        if (content is null || scroller is null || content.ChildCount == 0)
        {
            // With nothing to show, nothing must go on measuring panels that are gone.
            panels = [];
            return;
        }

        canvas = GameStart.Instance?.canvasMain;
        scroller.Horizontal = movementType == MovementType.Free || movementAxis == MovementAxis.Horizontal;
        scroller.Vertical = movementType == MovementType.Free || movementAxis == MovementAxis.Vertical;
        if (sizeControl == SizeControl.Fit)
            size = UiRect.Size;

        panels = new SceneObject[content.ChildCount];
        for (var i = 0; i < panels.Length; i++)
            panels[i] = content.Child(i).Owner;
        // There is at least one panel here, so the upper bound is not below the lower one, for
        // which Math.Clamp would throw.
        startingPanel = Math.Clamp(startingPanel, 0, panels.Length - 1);

        if (movementType == MovementType.Fixed && automaticallyLayout)
            LayOut(content);
        // Must follow LayOut, since the cycle is measured from the panels' positions.
        if (movementType == MovementType.Fixed && infinitelyScroll)
            MeasureCycle(scroller);

        if (updatePosition)
        {
            // Moves the content so that the panel lands mid-view: a panel at 700 in a view 400
            // wide needs an offset of -700 + 200 = -500.
            content.Offset = -PanelPosition(startingPanel) + HalfView(scroller);
            nearestPanel = targetPanel = currentPanel = startingPanel;
        }

        // Both moves are worked out from where the panels stand, so a listener added twice moves no farther.
        previousButton?.Clicked.Add(GoToPreviousPanel);
        nextButton?.Clicked.Add(GoToNextPanel);
        // Comes after the panel numbers are set, because the toggles take their first state from
        // startingPanel and targetPanel.
        if (pagination.IsAlive())
            SetUpToggles();
    }

    /// <summary>
    /// Moves nothing itself; Snap does so over the following frames. The target is stored before
    /// the signal is raised, so listeners already read the new TargetPanel, while the toggles
    /// follow only afterwards.
    /// </summary>
    public void GoToPanel(int panelNumber)
    {
        targetPanel = panelNumber;
        selected = true;
        onPanelSelected.Raise();
        for (var i = 0; i < toggles.Length; i++)
        {
            if (toggles[i] is not { } toggle)
                continue;
            toggle.IsOn = i == targetPanel;
            toggle.Interactable = i != targetPanel;
        }

        // Stops the scroller's own momentum from pulling against the glide; OnDragStart turns it
        // on again.
        if (hardSnap && ScrollRect is { } scroller)
            scroller.Inertia = false;
    }

    public void GoToPreviousPanel()
    {
        if (!HasPanels)
            return;
        // Counts from the panel nearest the centre, not from the target, so a second call before
        // the view has moved far asks for the same panel.
        nearestPanel = GetNearestPanel();
        var target = nearestPanel - 1;
        // From panel 0 of five this goes to 4 when scrolling is endless, and otherwise stays at 0.
        if (nearestPanel == 0)
            target = infinitelyScroll ? panels.Length - 1 : 0;
        GoToPanel(target);
    }

    public void GoToNextPanel()
    {
        if (!HasPanels)
            return;
        nearestPanel = GetNearestPanel();
        var target = nearestPanel + 1;
        // From the last of five panels, 4, this goes to 0 when scrolling is endless, and otherwise
        // stays at 4.
        if (nearestPanel == panels.Length - 1)
            target = infinitelyScroll ? 0 : panels.Length - 1;
        GoToPanel(target);
    }

    public void AddToFront(SceneObject panel) => Add(panel, 0);

    public void AddToBack(SceneObject panel) => Add(panel, NumberOfPanels);

    public void Add(SceneObject panel, int index)
    {
        var count = NumberOfPanels;
        // Index equal to the count is allowed and appends. Into an empty content any index is
        // accepted, and the clamp below makes it 0.
        if (count != 0 && (index < 0 || index > count))
        {
            Log.Error("<b>[SnappingScrollView]</b> Index must be an integer from 0 to " + count + ".");
            return;
        }

        if (Content is not { } content)
            return;
        panel.Transform.SetParent(content, keepWorldPose: false);
        panel.Transform.SiblingIndex = Math.Clamp(index, 0, count);
        // The pagination must already have a toggle for the new panel; otherwise the panel is in
        // the content but Setup does not run.
        if (!Validate())
            return;
        // Panels behind the inserted one move up a number, so the target follows its panel: target
        // 2 becomes 3 after inserting at 1.
        startingPanel = targetPanel > index ? targetPanel + 1 : targetPanel;
        Setup(true);
    }

    public void RemoveFromFront() => Remove(0);

    public void RemoveFromBack() => Remove(NumberOfPanels > 0 ? NumberOfPanels - 1 : 0);

    public void Remove(int index)
    {
        var count = NumberOfPanels;
        if (count == 0)
            return;
        if (index < 0 || index > count - 1)
        {
            Log.Error("<b>[SnappingScrollView]</b> Index must be an integer from 0 to " + (count - 1) + ".");
            return;
        }

        // Destroyed at once because Validate and Setup count the children straight afterwards.
        Content!.Child(index).Owner.DestroyNow();
        if (!Validate())
            return;
        // Removing the target itself selects the panel that slides into its place, or the one
        // before if it was last: of four panels, removing target 3 selects 2. Removing an earlier
        // panel lowers the target by one.
        if (index == targetPanel)
            startingPanel = index == count - 1 ? targetPanel - 1 : targetPanel;
        else
            startingPanel = targetPanel > index ? targetPanel - 1 : targetPanel;
        Setup(true);
    }

    /// <summary>Forgets the toggles' listeners and goes back to the first panel's number; the panels stay.</summary>
    public void RemoveAll()
    {
        foreach (var toggle in toggles)
            toggle?.Changed.Clear();
        startingPanel = targetPanel = 0;
    }

    public void AddVelocity(Vector2 velocity)
    {
        if (ScrollRect is { } scroller)
            scroller.Velocity += velocity;
        // Lets SelectAndSnap choose a target again, as after a drag.
        selected = false;
    }

    public void OnPress(PointerEvent e)
    {
        if (!Listening)
            return;
        // Holds off choosing and gliding while the pointer is down, even if no drag follows.
        pressing = true;
        onStartSelecting.Raise();
    }

    public void OnRelease(PointerEvent e)
    {
        if (Listening)
            pressing = false;
    }

    public void OnDragStart(PointerEvent e)
    {
        if (!Listening)
            return;
        // GoToPanel may have turned inertia off, and without it the release would not carry the
        // view on.
        if (hardSnap && ScrollRect is { } scroller)
            scroller.Inertia = true;
        (selected, dragging) = (false, true);
        onStartSelecting.Raise();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Listening)
            return;
        var position = e.Position;
        if (position.X == previousPosition.X || position.Y == previousPosition.Y)
            return;
        // Free movement is judged along movementAxis too, so a given view sees only one pair of
        // directions.
        releaseDirection = movementAxis == MovementAxis.Vertical
            ? position.Y > previousPosition.Y ? Direction.Up : Direction.Down
            : position.X > previousPosition.X ? Direction.Right : Direction.Left;
        previousPosition = position;
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!Listening)
            return;
        releaseSpeed = ScrollRect?.Velocity.Length() ?? 0;
        dragging = false;
    }

    /// <summary>
    /// Guards all the pointer handlers, so with swipes off they change no state and raise no
    /// signal.
    /// </summary>
    private bool Listening => HasPanels && swipeGestures;

    protected override void OnStarted()
    {
        canvasGroup = Owner.Get<UiGroup>();
        // When validation fails, Setup is skipped and panels stays empty, which makes OnFrame
        // return at once.
        if (Validate())
            Setup(true);
        else
            Log.Error("Invalid inspector input.");
        foreach (var effect in transitionEffects)
            effect.SnappingScrollView = this;
    }

    protected override void OnFrame()
    {
        if (!HasPanels || ScrollRect is not { } scroller)
            return;
        // The order matters: the glide moves the content, wrapping then corrects panels that have
        // gone too far, and the effects read the final distances.
        SelectAndSnap(scroller);
        if (infinitelyScroll)
            Wrap();
        ApplyEffects();
        SwitchSwipes();
    }

    private void SelectAndSnap(UiScroller scroller)
    {
        // The player's hand comes first: nothing is chosen or moved while a press or drag lasts.
        if (dragging || pressing)
            return;
        if (releaseSpeed < thresholdSwipeSpeed)
        {
            // Choosing and gliding take separate frames: GoToPanel sets selected, and the next
            // frame calls Snap.
            if (!selected)
                GoToPanel(currentPanel);
            else
                Snap(scroller);
        }
        else if (thresholdSnappingSpeed != -1 && scroller.Velocity.Length() > thresholdSnappingSpeed)
        {
            // Raised on each frame that the view is still too fast, even when a target is already
            // selected.
            onPanelSelecting.Raise();
        }
        else if (!selected)
        {
            SelectTarget();
        }
        else
        {
            Snap(scroller);
        }
    }

    private void SelectTarget()
    {
        nearestPanel = GetNearestPanel();
        var d = Displacement(panels[nearestPanel]);
        if (snapTarget == SnapTarget.Nearest)
        {
            GoToPanel(nearestPanel);
            return;
        }

        // +1 goes to the next panel, -1 to the previous one, 0 to the nearest.
        var previous = snapTarget == SnapTarget.Previous;
        // Next and Previous follow the motion, not the numbering. Moving left brings higher
        // numbers to the centre: with Next, a nearest panel at -30 has already passed, so the one
        // after it is taken, while one at +30 is still arriving and is taken itself. Moving up or
        // right brings lower numbers, so the signs turn round.
        var move = releaseDirection switch
        {
            Direction.Up => (previous ? d.Y < 0 : d.Y > 0) ? (previous ? 1 : -1) : 0,
            Direction.Down => (previous ? d.Y > 0 : d.Y < 0) ? (previous ? -1 : 1) : 0,
            Direction.Left => (previous ? d.X > 0 : d.X < 0) ? (previous ? -1 : 1) : 0,
            _ => (previous ? d.X < 0 : d.X > 0) ? (previous ? 1 : -1) : 0,
        };
        // Goes through the paging methods so that the ends wrap or stop as they do for the
        // buttons.
        if (move > 0)
            GoToNextPanel();
        else if (move < 0)
            GoToPreviousPanel();
        else
            GoToPanel(nearestPanel);
    }

    private void Snap(UiScroller scroller)
    {
        if (targetPanel < 0 || targetPanel >= panels.Length || Content is not { } content)
            return;
        // Worked out afresh each frame, since Wrap may have moved the target panel by a cycle.
        var goal = -PanelPosition(targetPanel) + HalfView(scroller);
        // A content at rest is left alone, so that its panels' world positions stay worked out.
        var next = Vector2.Lerp(content.Offset, goal, Maths.Clamp01(World.Clock.Delta * snappingSpeed));
        // Each frame covers a share of what is left: at speed 10 and 0.02 s that is 0.2, so 500
        // shrinks to 400, then 320. The clamp keeps a long frame from overshooting.
        if (next != content.Offset)
            content.Offset = next;

        var panel = panels[targetPanel];
        // Arrival counts from a tenth of the panel's width, 40 for a width of 400, because a glide
        // by shares only creeps over the last stretch.
        if (Displacement(panel).Length() < ((UiRect)panel.Transform).Width / 10 && targetPanel != currentPanel)
        {
            // Raised before currentPanel changes, so a listener still reads the old number from
            // CurrentPanel and the new one from TargetPanel.
            onPanelChanged.Raise();
            currentPanel = targetPanel;
        }
        else if (scroller.Velocity != Vector2.Zero)
        {
            onPanelChanging.Raise();
        }
    }

    /// <summary>The panel nearest the viewport's centre; a tie goes to the higher index.</summary>
    private int GetNearestPanel()
    {
        // With no panels this returns 0, which is not a valid index, so callers make sure that
        // there are some.
        var (nearest, best) = (0, float.MaxValue);
        for (var i = 0; i < panels.Length; i++)
        {
            var distance = Displacement(panels[i]).Length();
            if (distance <= best)
                (nearest, best) = (i, distance);
        }

        return nearest;
    }

    /// <summary>Where the panel stands from the viewport's centre, in world units.</summary>
    private Vector2 Displacement(SceneObject panel)
    {
        // Without a viewport the distance is taken from the world's origin. Depth is left out, so
        // effects on z do not alter it.
        var offset = panel.Transform.Position - (Viewport?.Position ?? default);
        return new Vector2(offset.X, offset.Y);
    }

    private Vector2 PanelPosition(int index)
    {
        // Relative to the content, unlike Displacement, so it does not change as the content
        // scrolls.
        var position = panels[index].Transform.LocalPosition;
        return new Vector2(position.X, position.Y);
    }

    private static Vector2 HalfView(UiScroller scroller)
    {
        var view = scroller.Viewport.Size;
        // An axis that does not scroll gets 0, which leaves the content uncentred along it.
        return new Vector2(scroller.Horizontal ? view.X / 2 : 0, scroller.Vertical ? view.Y / 2 : 0);
    }
}
