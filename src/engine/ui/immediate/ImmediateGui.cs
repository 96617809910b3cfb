namespace Miravel.Engine;

/// <summary>
/// Controls that are declared anew in every pass, for developer tools: labels, buttons, text fields, scroll views and
/// windows, drawn over all cameras and canvases. Places are window pixels counted from the top left.
/// </summary>
/// <remarks>
/// The pass runs once a frame, after the canvases are laid out. A finger that comes down on a control of the last pass
/// is the controls' alone: no canvas or collider below hears of it.
/// </remarks>
public sealed partial class ImmediateGui
{
    private const float Spacing = 4;

    private readonly World _world = World.Current;
    private readonly List<IGuiDrawer> _drawers = [];
    private readonly List<IGuiDrawer> _drawing = [];
    private readonly GuiCanvas _canvas = new();
    private readonly Stack<Group> _groups = new();
    private List<Rect> _claims = [], _claiming = [];
    private Pointer _pointer;
    private Vector2 _pressPosition;
    private int _nextId, _held, _focused;
    private bool _inPass;

    public ImmediateGui()
    {
        // Made first, the canvases' step and drawing come before this one's.
        _ = UiSystem.Current;
        _world.On(FramePhase.Ui, Pass);
        RenderPipeline.Current.DrawingOverlays += _canvas.Draw;
    }

    public static ImmediateGui Current => World.Current.Service<ImmediateGui>();

    /// <summary>The styles of controls drawn without one of their own.</summary>
    public GuiSkin Skin { get; } = new();

    /// <summary>Strings for labels made from characters, so that a changing figure makes no garbage.</summary>
    public TextPool Texts { get; } = new();

    /// <summary>How many draw calls the latest pass needs.</summary>
    public int DrawCalls => _canvas.RunCount;

    /// <summary>Drawers draw in the order in which they were added.</summary>
    public void Add(IGuiDrawer drawer)
    {
        if (!_drawers.Contains(drawer))
            _drawers.Add(drawer);
    }

    public void Remove(IGuiDrawer drawer) => _drawers.Remove(drawer);

    /// <summary>Whether a control of the latest pass lies under a screen point, counted in pixels from the bottom left.</summary>
    public bool Claims(Vector2 screenPoint)
    {
        var point = new Vector2(screenPoint.X, _world.Display.Height - screenPoint.Y);
        foreach (var area in _claims)
        {
            if (area.Contains(point))
                return true;
        }

        return false;
    }

    /// <summary>Runs a pass at once, with one drawer. The frame's own pass runs all that were added.</summary>
    public void Run(IGuiDrawer drawer)
    {
        BeginPass();
        Guarded.Run((drawer, Gui: this), static call => call.drawer.OnGui(call.Gui));
        EndPass();
    }

    private void Pass()
    {
        BeginPass();
        // A drawer may add or remove drawers; the change counts from the next pass.
        _drawing.Clear();
        _drawing.AddRange(_drawers);
        foreach (var drawer in _drawing)
            Guarded.Run((drawer, Gui: this), static call => call.drawer.OnGui(call.Gui));
        _drawing.Clear();
        EndPass();
    }

    private void BeginPass()
    {
        if (_inPass)
            throw new InvalidOperationException("A pass of immediate-mode controls cannot run inside another.");
        _inPass = true;
        var screen = new Rect(0, 0, _world.Display.Width, _world.Display.Height);
        _pointer = Pointer.Read(InputState.Current, screen.Height);
        if (_pointer.Pressed)
            _pressPosition = _pointer.Position;
        _canvas.Begin(screen.Height);
        _claiming.Clear();
        _groups.Clear();
        _groups.Push(new Group(screen, screen, Horizontal: false));
        _nextId = 0;
    }

    private void EndPass()
    {
        _groups.Clear();
        (_claims, _claiming) = (_claiming, _claims);
        if (_pointer.Released || !_pointer.Down)
            _held = 0;
        if (_pointer.Pressed && !Claims(_pointer.ScreenPosition))
            Unfocus();
        _inPass = false;
    }

    private Group Top => _groups.Peek();

    private void EnsurePass()
    {
        if (!_inPass)
            throw new InvalidOperationException("Immediate-mode controls are drawn only inside a pass, by a drawer.");
    }

    /// <summary>A rectangle of the caller's, in the space of the innermost area, window or scroll view.</summary>
    private Rect Place(Rect local)
    {
        EnsurePass();
        return local with { X = local.X + Top.Origin.X, Y = local.Y + Top.Origin.Y };
    }

    private void Claim(Rect area)
    {
        var shown = area.Intersect(Top.Clip);
        if (shown.Width > 0 && shown.Height > 0)
            _claiming.Add(shown);
    }

    private bool IsUnder(Rect area) => area.Contains(_pointer.Position) && Top.Clip.Contains(_pointer.Position);

    /// <summary>The press, the hold and the release of one control; true in the frame of a click on it.</summary>
    private bool Track(int id, Rect area)
    {
        if (_pointer.Pressed && _held == 0 && IsUnder(area))
            _held = id;
        return _held == id && _pointer.Released && _pointer.Deliberate && IsUnder(area);
    }

    /// <summary>The first finger of the frame, or the mouse, in window pixels from the top left.</summary>
    private readonly record struct Pointer(
        Vector2 Position, Vector2 ScreenPosition, Vector2 Delta, Vector2 Wheel, bool Pressed, bool Down, bool Released,
        bool Deliberate)
    {
        public static Pointer Read(InputState input, float screenHeight)
        {
            var flip = new Vector2(1, -1);
            if (input.TouchCount == 0)
            {
                var position = input.PointerPosition;
                return new Pointer(
                    new Vector2(position.X, screenHeight - position.Y), position, default, input.Wheel * flip,
                    false, false, false, false);
            }

            var touch = input.TouchAt(0);
            return new Pointer(
                new Vector2(touch.Position.X, screenHeight - touch.Position.Y), touch.Position, touch.Delta * flip,
                input.Wheel * flip, touch.Phase == TouchPhase.Began, !touch.IsOver, touch.IsOver,
                touch.Phase == TouchPhase.Ended);
        }
    }

    /// <summary>An area that controls are laid out in, one below the other or side by side.</summary>
    private record struct Group(Rect Area, Rect Clip, bool Horizontal)
    {
        /// <summary>Where the caller's rectangles count from.</summary>
        public Vector2 Origin = Area.Min;

        /// <summary>Where the next control that is laid out goes.</summary>
        public Vector2 Cursor = Area.Min;

        /// <summary>The tallest control of a row so far.</summary>
        public float RowHeight;

        /// <summary>For a scroll view, its own id; 0 for others.</summary>
        public int ScrollId;
    }
}
