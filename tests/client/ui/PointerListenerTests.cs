/*
 * Checks JXUIEventListener with simulated mouse and finger input: which presses count as clicks,
 * how the press animations play and return to rest, and how drags, swipes and drops are told
 * apart. Most tests take a listener from the Button helper, whose handler counts into _clicks, and
 * act on it at Spot, its centre. An accepted click starts a pause measured in game time, so tests
 * run the clock between clicks that should both count. CanClick is static, and a test that closes
 * it has to open it again.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class PointerListenerTests : IDisposable
{
    private static readonly Vector2 Spot = new(150, 150);

    private readonly TouchScreen _screen = new();
    private int _clicks;

    /// <summary>
    /// The tests also wait 0.4 s after a click to get past the pause, so here each one begins with
    /// that much game time behind it.
    /// </summary>
    public PointerListenerTests() => Game.RunFor(0.4f);

    private TestWorld Game => _screen.Game;

    private Hand Hand => _screen.Hand;

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Button_in_a_masked_list_shrinks_clicks_once_on_a_double_click_and_scrolls_when_dragged()
    {
        using var gpu = new TestGpu(Game);
        var list = _screen.AddList<UiScroller>();
        // Without inertia the list stops where the drag leaves it, so the visible rows can be
        // counted exactly.
        list.Inertia = false;
        var button = _screen.Add<UiImage>(0, 900, 200, 100, list.Content);
        button.Color = Color.Red;
        JXUIEventListener.Get(button.Owner, AnimStatus.Scale).onClick = _ => _clicks++;
        Assert.Equal(200 * 100, gpu.Frame().Count(Color.Red));

        Hand.Press(new(150, 220));
        Game.RunFor(0.2f);
        // Held down, the button shrinks to 0.9 on both axes, from 200 x 100 to 180 x 90.
        Assert.Equal(180 * 90, gpu.Frame().Count(Color.Red));
        Hand.Release();
        // No time passes after the release, which was itself a click, so this second one falls
        // into the pause and the count stays at 1.
        Hand.Click(new(150, 220));
        Game.RunFor(0.4f);
        Assert.Equal((1, 200 * 100), (_clicks, gpu.Frame().Count(Color.Red)));

        // Five moves of 10 pixels scroll the list by only 40, because the first one is used up in
        // starting the drag. That leaves 60 of 100 rows under the mask, and no click is added.
        Hand.Drag(new(150, 220), new(150, 270), frames: 5);
        Game.RunFor(0.4f);
        Assert.Equal((1, 200 * 60), (_clicks, gpu.Frame().Count(Color.Red)));
    }

    /// <summary>
    /// The limit holds for each axis alone: (21.9, 21.9) is about 31 pixels long and still clicks,
    /// while 22 on one axis does not. In none of the rows is onUp called.
    /// </summary>
    [Theory]
    [InlineData(21.9f, 21.9f, 1)]
    [InlineData(22f, 0f, 0)]
    [InlineData(0f, -22f, 0)]
    public void Click_allows_less_than_22_pixels_of_travel(float x, float y, int clicks)
    {
        var ups = 0;
        Button().onUp = _ => ups++;
        Hand.Drag(Spot, Spot + new Vector2(x, y), frames: 1);
        Assert.Equal((clicks, 0), (_clicks, ups));
    }

    [Fact]
    public void Clicks_wait_for_game_time_and_for_both_gates()
    {
        var button = Button();
        // This gate is shared between listeners, while judgeCanClick belongs to one. Each click
        // refused by either gate logs its message twice, which makes four.
        JXUIEventListener.CanClick = false;
        Hand.Click(Spot);
        (JXUIEventListener.CanClick, button.judgeCanClick) = (true, _ => false);
        Hand.Click(Spot);
        Assert.Equal((0, 4), (_clicks, Game.Logged.Count(entry => entry.Message == "当前不能点击")));

        (button.judgeCanClick, Game.World.Clock.Scale) = (null, 0);
        // The first click counts even with the clock stopped. RunFor(1) then adds no game time, so
        // the pause has not ended when the second one comes.
        Hand.Click(Spot);
        Game.RunFor(1);
        Hand.Click(Spot);
        Assert.Equal(1, _clicks);
        Assert.Equal(Spot, Assert.Single(button.Transform.Children).Position.AsVector2());
    }

    /// <summary>
    /// Both clicks come at the same moment. A plain listener whose handler throws does not start
    /// the pause and runs it again, whereas OnlyClick has started it and refuses the second click.
    /// </summary>
    [Theory]
    [InlineData(AnimStatus.Nor, 2)]
    [InlineData(AnimStatus.OnlyClick, 1)]
    public void Failing_click_is_logged_and_only_a_plain_listener_may_be_clicked_again_at_once(AnimStatus status, int errors)
    {
        Button(status).onClick = _ => throw new InvalidOperationException();
        Hand.Click(Spot);
        Hand.Click(Spot);
        Assert.Equal(errors, Game.TakeErrors().Length);
    }

    [Theory]
    [InlineData(AnimStatus.MoveY)]
    [InlineData(AnimStatus.Scale)]
    [InlineData(AnimStatus.ScaleAndEffect)]
    public void Mirrored_button_always_comes_back_to_rest(AnimStatus status)
    {
        // Mirrored at x = 200 the picture covers 100 to 200, so Spot lies on it. Animations have
        // to scale the signed rest value, since a plain 0.9 would turn the picture round.
        var image = _screen.Add<UiImage>(200, 100, 100, 100);
        image.Transform.LocalScale = new(-1, 1, 1);
        var button = JXUIEventListener.Get(image.Owner, status);
        button.onClick = _ => { };
        var rest = (button.Transform.LocalPosition, button.Transform.LocalScale);
        Action[] interruptions =
        [
            () => JXUIEventListener.CanClick = false,
            () => button.onClick = null,
            () => button.Enabled = false,
            () => Hand.MoveTo(new(500, 500)),
            () => InputState.Current.Feed.PressFinger(1, Spot),
        ];

        foreach (var interrupt in interruptions)
        {
            Hand.Press(Spot);
            interrupt();
            Game.RunFor(0.25f);
            Assert.True(button.Transform.LocalScale is { X: < 0, Y: > 0 });
            // Only disabling puts the button back to rest while it is still held. After the other
            // interruptions it keeps its pressed pose until the release.
            Assert.Equal(button.Enabled, rest != (button.Transform.LocalPosition, button.Transform.LocalScale));

            // Runs after each interruption, though only the last one pressed the second finger, so
            // that no finger is carried into the next round.
            InputState.Current.Feed.ReleaseFinger(1, Spot);
            Hand.Release();
            Game.RunFor(0.4f);
            Assert.Equal(rest, (button.Transform.LocalPosition, button.Transform.LocalScale));
            (JXUIEventListener.CanClick, button.Enabled, button.onClick) = (true, true, _ => { });
        }

        // Pressed inside the pause after a click, and released after it.
        Hand.Click(Spot);
        Hand.Press(Spot);
        Game.RunFor(0.4f);
        Hand.Release();
        Game.RunFor(0.4f);
        Assert.Equal(rest, (button.Transform.LocalPosition, button.Transform.LocalScale));
    }

    /// <summary>
    /// The name matters only when Nor is asked for: "button" also matches with a "(Clone)" suffix,
    /// but "buttons" does not. The later request for MoveY changes nothing, as the listener already
    /// has its animation.
    /// </summary>
    [Theory]
    [InlineData("button(Clone)", AnimStatus.Nor, 0.9f)]
    [InlineData("tip_9", AnimStatus.Nor, 0.9f)]
    [InlineData("buttons", AnimStatus.Nor, 1f)]
    [InlineData("button", AnimStatus.OnlyClick, 1f)]
    public void Sprite_name_chooses_the_default_animation_and_the_first_choice_stays(
        string sprite, AnimStatus asked, float pressedScale)
    {
        var image = _screen.Add<UiImage>(100, 100, 100, 100);
        image.Sprite = new Sprite(new ImageTexture(1, 1), new Rect(0, 0, 1, 1), default) { Name = sprite };
        JXUIEventListener.Get(image.Owner, asked).AddListener(image.Owner);
        JXUIEventListener.Get(image.Owner, AnimStatus.MoveY);
        Hand.Press(Spot);
        Game.RunFor(0.2f);
        Assert.Equal(pressedScale, image.Transform.LocalScale.X);
    }

    /// <summary>
    /// A swipe needs at least 80 pixels sideways, as -80 counts and 79 does not, and must be quick:
    /// 0.15 s is in time and 0.3 s is too late. Rightward travel pages up and leftward pages down.
    /// </summary>
    [Theory]
    [InlineData(120f, 0.15f, true, false)]
    [InlineData(-80f, 0.15f, false, true)]
    [InlineData(79f, 0.15f, false, false)]
    [InlineData(120f, 0.3f, false, false)]
    public void Quick_sideways_drag_is_a_swipe(float travel, float seconds, bool pageUp, bool pageDown)
    {
        var (button, moved, swipe) = (Button(), Vector3.Zero, ((bool, bool)?)null);
        button.onDrag = (_, _, _, step) => moved += step;
        button.onDragEnd = (_, _, up, down) => swipe = (up, down);
        Hand.Press(Spot);
        // This upward move only starts the drag. Its 15 pixels are missing from the summed steps,
        // which hold the sideways travel alone.
        Hand.MoveTo(Spot + new Vector2(0, 15));
        Game.RunFor(seconds);
        Hand.MoveTo(Spot + new Vector2(travel, 15));
        Hand.Release();
        Assert.Equal(((pageUp, pageDown), new Vector3(travel, 0, 0)), (swipe, moved));
    }

    [Fact]
    public void Dragged_item_lets_drops_through_and_blocks_again_afterwards()
    {
        SceneObject? dropped = null;
        // The trigger lies under the item at the same place, so it can receive the drop only if
        // the item's group stops blocking hits during the drag.
        _screen.Add<PointerTrigger>(100, 100, 100, 100).On(PointerEventKind.Drop, e => dropped = e.Dragged);
        var item = Button();
        var group = item.Owner.Add<UiGroup>();
        item.onDragStart = _ => { };
        Hand.Drag(Spot, Spot + new Vector2(30, 0));
        Assert.Equal((item.Owner, true), (dropped, group.BlocksHits));
    }

    [Fact]
    public void Destroyed_listener_kills_its_own_tweens_and_not_those_that_share_their_ids()
    {
        var (doomed, other) = (Button(), Button());
        var tweens = Enumerable.Range(0, 1001).Select(_ => Tween.Between(0f, 1f, 9f, _ => { })).ToArray();
        doomed.AddTweens(tweens[0]);
        // Ids run from 1000 to 1999 and then repeat, so the last of these 1000 tweens gets the id
        // that the doomed listener's only tween has. Killing by id would stop both.
        Array.ForEach(tweens[1..], other.AddTweens);
        doomed.Owner.DestroyNow();

        Assert.Equal(("1000", "1999", "1000"), (tweens[0].Id, tweens[999].Id, tweens[1000].Id));
        Assert.Equal([tweens[0]], tweens.Where(tween => !tween.IsActive));
    }

    private JXUIEventListener Button(AnimStatus status = AnimStatus.Nor)
    {
        var listener = JXUIEventListener.Get(_screen.Add<UiImage>(100, 100, 100, 100).Owner, status);
        listener.onClick = _ => _clicks++;
        return listener;
    }
}
