/*
 * Drags a floating and a dynamic stick with a simulated finger and checks that the background
 * shows only during the drag, starts where the drag began, and follows past the rim only when
 * dynamic.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class FloatingJoystickTests
{
    [Theory]
    [InlineData("JXFloatingJoystick", 0)]
    [InlineData("JXDynamicJoystick", 75)]
    public void The_background_shows_where_each_drag_begins_and_a_dynamic_one_follows_past_the_rim(string kind, float follows)
    {
        using var game = new TestWorld();
        var hand = new Hand(game);
        new SceneObject("Router").Add<PointerRouter>();
        var root = StickScene.Load(game, kind);
        var background = (UiRect)root.Transform.Find("Stick/Background")!;
        var camera = root.Get<UiCanvas>()!.Camera;
        Assert.False(background.Owner.Active);

        hand.Press(new Vector2(200, 500));
        // Ten pixels of movement begin the drag, so the background stands at 210, not at the press
        // at 200.
        hand.MoveTo(new Vector2(210, 500));
        Assert.True(background.Owner.Active);
        var start = UiRect.WorldToScreen(camera, background.Position);
        Assert.Equal(210, start.X, 0.01f);
        // Two radii out: a dynamic background moves one radius, 75 pixels, after the finger.
        hand.MoveTo(start + new Vector2(150, 0));
        Assert.Equal(start.X + follows, UiRect.WorldToScreen(camera, background.Position).X, 0.05f);
        hand.Release();
        Assert.False(background.Owner.Active);
    }
}
