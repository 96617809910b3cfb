/*
 * Drives a PointerRouter with a simulated Hand and checks which objects hear which pointer events,
 * in what order. The constructor sets up the world, the router and a camera that hit-tests
 * colliders. Tests place boxes, and Listen makes an object write what it hears to a shared list,
 * which Take returns and empties. Clicker counts releases and clicks instead, standing for an
 * object with no interest in drags.
 */
using static Miravel.Engine.PointerEventKind;

namespace Miravel.Engine.Tests;

/// <summary>Routing, on colliders under a camera that makes one unit a pixel.</summary>
public sealed class PointerRouterTests : IDisposable
{
    private static readonly Vector2 Left = new(100, 100);
    private static readonly Vector2 Right = new(300, 100);

    private readonly TestWorld _game = new();
    private readonly List<string> _heard = [];
    private readonly PointerRouter _router;
    private readonly Hand _hand;

    public PointerRouterTests()
    {
        _hand = new Hand(_game);
        _router = new SceneObject().Add<PointerRouter>();
        // An orthographic size is half the view's height, so 480 shows 960 units. Centring the
        // camera on (270, 480) puts the world's origin in the screen's corner, so Left and Right
        // serve both as world and as screen positions.
        var camera = new SceneObject().Add<ColliderHitTester>().Owner.Get<Camera>()!;
        (camera.Orthographic, camera.OrthographicSize, camera.Transform.Position) = (true, 480, new(270, 480, -200));
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Release_goes_up_click_drop_end_drag()
    {
        Listen(Box("a", Left));
        _hand.Press(Left);
        // Nine pixels are too few to begin a drag and eleven are enough.
        _hand.MoveTo(Left + new Vector2(9, 0));
        Assert.Equal(["a PointerEnter", "a PointerDown", "a InitializePotentialDrag"], Take());

        _hand.MoveTo(Left + new Vector2(11, 0));
        _hand.Release();
        // The finger is still over the object it pressed, so a click and a drop on itself come as
        // well as the drag.
        Assert.Equal(["a BeginDrag", "a Drag", "a PointerUp", "a PointerClick", "a Drop", "a EndDrag", "a PointerExit"], Take());
    }

    [Fact]
    public void Drag_to_another_object_drops_there_and_clicks_nothing()
    {
        Listen(Box("a", Left));
        Listen(new SceneObject("b").Add<CircleShape2D>().Owner).Transform.Position = new(Right, 0);
        _game.World.Scenes.Find("b")!.Transform.LocalScale = new(80);
        _hand.MoveTo(Left);
        Assert.Empty(Take());

        _hand.Drag(Left, Right, frames: 1);
        // The first three events, enter, down and potential drag, are cut off because the test
        // above covers them.
        Assert.Equal(
            ["a PointerExit", "b PointerEnter", "a BeginDrag", "a Drag", "a PointerUp", "b Drop", "a EndDrag", "b PointerExit"],
            Take()[3..]);
    }

    [Fact]
    public void Parent_that_drags_takes_the_finger_from_a_child_that_only_clicks()
    {
        var child = Box("child", Left).Add<Clicker>();
        child.Transform.SetParent(Listen(new SceneObject("parent")).Transform);
        _hand.Click(Left);
        _hand.Drag(Left, Left + new Vector2(20, 0));

        // The click gives one release and one click. The drag gives the child a release only,
        // since the parent takes the finger over.
        Assert.Equal((2, 1), (child.Releases, child.Clicks));
        Assert.Contains("parent EndDrag", _heard);
        // The parent listens for presses too, so this shows that the child's handling kept the
        // press from going further up.
        Assert.DoesNotContain("parent PointerDown", _heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interrupted_drag_ends_without_click_or_drop(bool byTheSystem)
    {
        Listen(Box("a", Left));
        _hand.Press(Left);
        _hand.MoveTo(Left + new Vector2(20, 0));
        Take();

        if (byTheSystem)
            InputState.Current.Feed.ReleaseAll();
        else
            _router.Enabled = false;
        // The drag is already over here, so letting go must add nothing to the list.
        _hand.Release();
        Assert.Equal(["a PointerUp", "a EndDrag", "a PointerExit"], Take());
        Assert.Equal(byTheSystem, PointerRouter.Current is not null);
    }

    [Fact]
    public void Handler_may_throw_or_destroy_its_object()
    {
        // The camera stands at z -200 and looks along +z, so z -100 is nearer to it than 0.
        var front = Box("front", Left, z: -100);
        // The first trigger's exception must be reported once and must not keep the second from
        // destroying the object. The rest of that click is lost, not passed to the box behind,
        // which gets only the next one.
        front.Add<PointerTrigger>().On(PointerDown, _ => throw new InvalidOperationException("broken"));
        front.Add<PointerTrigger>().On(PointerDown, _ => front.DestroyNow());
        var behind = Box("behind", Left).Add<Clicker>();
        Assert.Equal(["front", "behind"], _router.AllHitsAt(Left).Select(hit => hit.Target!.Name));

        _hand.Click(Left);
        Assert.Contains("broken", Assert.Single(_game.TakeErrors()), StringComparison.Ordinal);
        Assert.Equal(0, behind.Clicks);
        _hand.Click(Left);
        Assert.Equal(1, behind.Clicks);
    }

    [Fact]
    public void Focused_object_gets_the_keys_until_a_press_elsewhere()
    {
        _router.Focused = Listen(Box("a", Left));
        _hand.Strike(Key.Left, Key.Enter, Key.Escape);
        _hand.Click(Right);
        _hand.Strike(Key.Enter);
        Assert.Equal(["a Select", "a UpdateSelected", "a Move", "a Submit", "a Cancel", "a Deselect"], Take());
    }

    private static SceneObject Box(string name, Vector2 at, float z = 0)
    {
        var box = PhysicsScene.Place<BoxShape>(name, new(at, z));
        box.Size = new(80);
        return box.Owner;
    }

    private SceneObject Listen(SceneObject target)
    {
        var trigger = target.Add<PointerTrigger>();
        // Handling every kind makes the object a candidate for presses, clicks, drags and drops
        // alike, which decides where the router sends them.
        foreach (var kind in Enum.GetValues<PointerEventKind>())
            trigger.On(kind, _ => _heard.Add($"{target.Name} {kind}"));
        return target;
    }

    private string[] Take()
    {
        // The copy is made before clearing, so the next call returns only what was heard since
        // this one.
        string[] heard = [.. _heard];
        _heard.Clear();
        return heard;
    }

    private sealed class Clicker : Behaviour, IPressTarget, IClickTarget
    {
        public int Releases { get; private set; }

        public int Clicks { get; private set; }

        public void OnRelease(PointerEvent e) => Releases++;

        public void OnClick(PointerEvent e) => Clicks++;
    }
}
