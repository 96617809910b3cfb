/*
 * Plays a finger on a simulated touch screen and checks who takes a drag that starts on an item in
 * a vertical list: the item's JXDragCtrl or the list. The constructor builds list, card and slot
 * and installs JavaScript handlers that log what they hear. A test calls Init on the card, moves
 * the Hand, steps the world and reads the log through Said, which also empties it. Frame numbers
 * in the log are compared with Frame, captured right after a press or release.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class DragAndDropTests : IDisposable
{
    // The card, 100 square, starts with its middle here, inside a vertical list; the slot is beside the list.
    private static readonly Vector2 Card = new(200, 200);
    private static readonly Vector2 Slot = new(450, 150);

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();
    private readonly UiScroller _list;
    private readonly UiImage _card;

    public DragAndDropTests()
    {
        _list = _screen.AddList<UiScroller>();
        // Without inertia the list stops with the finger, so its offset can be compared exactly
        // after the extra steps.
        _list.Inertia = false;
        _card = _screen.Add<UiImage>(50, 850, 100, 100, _list.Content);
        (_card.Owner.Name, _card.Color) = ("card", Color.Red);
        var slot = _screen.Add<UiImage>(400, 100, 100, 100);
        (slot.Owner.Name, slot.Color) = ("slot", Color.Green);
        // The log keeps one "drag" for a run of moves, so its text does not depend on how many
        // frames they take. Hits pass through the card from begin to end, or the card under the
        // finger would hide the slot from the drop.
        _scripts.Set("card", _card.Owner).Set("slot", slot.Owner).Set("canvas", _screen.Canvas.Owner).Js("""
            var heard = [];
            const frame = () => Host.Engine.World.Current.Clock.FrameCount;
            const D = Host.JXDragCtrl;
            // A card that follows the finger leaves its list for the top of the screen, and lets the hits through.
            D.onBeginDrag.Add(e => {
              heard.push("begin " + frame());
              card.Transform.SetParent(canvas.Transform);
              card.GetOrAdd(Host.Engine.UiGroup).BlocksHits = false;
            });
            D.onDrag.Add(e => { if (heard[heard.length - 1] != "drag") heard.push("drag"); });
            D.onEndDrag.Add(e => {
              heard.push("end " + frame());
              card.Get(Host.Engine.UiGroup).BlocksHits = true;
            });
            D.OnDroped.Add((item, target) => heard.push("dropped " + item.Name + " " + (target ? target.Name : "none") + " " + frame()));
            Host.JXDropCtrl.Init(slot, 7);
            function said() { const all = heard.join("|"); heard = []; return all; }
            """);
        _screen.Game.RunFor(0.2f);
    }

    private TestWorld Game => _screen.Game;

    private Hand Hand => _screen.Hand;

    private int Frame => Game.World.Clock.FrameCount;

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Sideways_card_follows_the_finger_and_reports_one_drop_on_the_slot_in_the_frame_of_the_release()
    {
        using var gpu = new TestGpu(Game);
        _scripts.Js("Host.JXDragCtrl.Init(card, Host.JXDragDirection.Horizontal)");
        Hand.Press(Card);
        var began = Frame;
        Hand.MoveTo(Slot + new Vector2(10, 10), frames: 10);
        // The card's middle is now at (460, 160), so it covers 410 to 510 by 110 to 210. The point
        // (480, 105) is just outside it and still shows the slot.
        gpu.Frame().Expect(460, 160, Color.Red).Expect(480, 105, Color.Green).Expect(200, 200, Color.White);

        Hand.Release();
        var released = Frame;
        Game.Step(3);
        Assert.Equal($"begin {began + 1}|drag|dropped card slot {released}|end {released}", Said());
        Assert.InRange(Vector2.Distance(Slot + new Vector2(10, 10), _card.UiRect.LocalToScreen(default)), 0, 0.01f);
    }

    /// <summary>
    /// With a slot the drop is reported before the end; without one it follows the end, so a
    /// handler of the end can't count on having heard the drop.
    /// </summary>
    [Fact]
    public void Card_released_on_empty_space_reports_no_target_one_frame_after_the_end()
    {
        _scripts.Js("Host.JXDragCtrl.Init(card, Host.JXDragDirection.Horizontal)");
        Hand.Drag(Card, new(450, 400));
        var released = Frame;
        Game.Step(3);
        Assert.EndsWith($"drag|end {released}|dropped card none {released + 1}", Said());
    }

    [Fact]
    public void Upward_swipe_scrolls_the_list_and_an_item_without_init_ignores_drags()
    {
        _scripts.Js("Host.JXDragCtrl.Init(card, Host.JXDragDirection.Horizontal)");
        var before = _list.Content!.Offset.Y;
        Hand.Drag(Card, Card + new Vector2(5, 60), frames: 6);
        Game.Step(3);
        // The swipe makes six steps of 10, and the list scrolls 50: the first step is not part of
        // the scroll.
        Assert.Equal((before + 50, ""), (_list.Content.Offset.Y, Said()));

        var other = _screen.Add<UiImage>(50, 750, 100, 100, _list.Content);
        other.Owner.Add<JXDragCtrl>();
        Game.Step();
        var top = _list.Content.Offset.Y;
        // The list has scrolled, so the points are taken from the item itself. Neither drag moves
        // the list: a JXDragCtrl without Init still keeps the drag from it.
        Hand.Drag(other.UiRect.LocalToScreen(default), other.UiRect.LocalToScreen(new Vector2(80, 0)));
        Hand.Drag(other.UiRect.LocalToScreen(default), other.UiRect.LocalToScreen(new Vector2(0, 60)));
        Game.Step(3);
        Assert.Equal((top, ""), (_list.Content.Offset.Y, Said()));
    }

    [Theory]
    [InlineData(JXDragDirection.Horizontal, 30, 30, true)]
    [InlineData(JXDragDirection.Vertical, 30, -30, true)]
    [InlineData(JXDragDirection.Horizontal, 10, 30, false)]
    [InlineData(JXDragDirection.Vertical, -30, 10, false)]
    [InlineData(JXDragDirection.AllDirection, 0, 30, true)]
    public void First_movement_decides_who_takes_the_drag_and_an_equal_split_goes_to_the_item(
        JXDragDirection direction, float dx, float dy, bool claimed)
    {
        // Horizontal claims (30, 30) but leaves (10, 30) to the list. AllDirection takes even a
        // purely vertical move.
        JXDragCtrl.Init(_card.Owner, direction);
        Hand.Press(Card);
        Hand.MoveTo(Card + new Vector2(dx, dy));
        Assert.Equal(claimed, Said().StartsWith("begin", StringComparison.Ordinal));
        Assert.Equal(!claimed, _list.IsDragging);
        Hand.Release();
    }

    private string Said() => _scripts.Js<string>("said()");
}
