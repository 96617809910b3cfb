/*
 * Checks the marquee strip and the click effect in a running shell built from the sample's own
 * templates. The constructor packs those with a small Lua main script and starts the shell; tests
 * then call the script's announce and tick functions to feed records and set the server clock.
 * Panel, Strip and Label look the live objects up at each use. Nothing plays until tick has
 * installed the clock and the game has been stepped.
 */
using Miravel.App;
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>The sample's marquee strip, fed by Lua as the game's server feeds it, and its click effect.</summary>
public sealed class TopLayerTests : IDisposable
{
    /// <summary>
    /// Start removes two panels of the shell. announce adds a record with an end time of 0. tick
    /// replaces the clock function once; that function reads serverTime at each call, so later
    /// changes to the variable count without another tick.
    /// </summary>
    private const string LuaMain = """
        local pb = Host.com.jx.game.miravel.cmd.protobuf
        serverTime = 0
        function Start()
          for _, name in ipairs({ "InitPanel", "PreLoginPanel" }) do Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find(name)) end
        end
        function announce(id, content, beginTime, loopTime)
          local record = pb.Marquee()
          record.id, record.content, record.beginTime, record.endTime, record.loopTime = id, content, beginTime, 0, loopTime
          Host.MarqueePanel.Instance:Add(record)
        end
        function tick() Host.HeartbeatTime.getMill = function() return serverTime end end
        """;

    /// <summary>
    /// The colour by which TextPixels tells the marquee's text from the rest of the frame.
    /// </summary>
    private static readonly Color Ink = new(1f, 0xcb / 255f, 0x5c / 255f);

    private readonly TestWorld _game = new();

    public TopLayerTests() =>
        _game.Pack(ShellContent.With(LuaMain, [.. ShellContent.FromSample("bundles/ui/MarqueePanel.template.json"),
            .. ShellContent.FromSample("bundles/ui/ClickEffect.template.json"),
            .. ShellContent.FromSample("bundles/ui/TouchRipple.template.json"),
            .. ShellContent.FromSample("bundles/ui/TouchRippleSwell.clip.json"),
            .. ShellContent.FromSample("bundles/ui/art")])).StartShell();

    private MarqueePanel Panel => _game.Lua<MarqueePanel>("return Host.MarqueePanel.Instance");

    private SceneObject Strip => Panel.Transform.Find("contentPanel")!.Owner;

    private UiText Label => Panel.Transform.Find("contentPanel/Mask/text")!.Owner.Get<UiText>()!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Announcements_wait_for_the_server_clock_and_play_in_begin_time_order_on_the_top_layer()
    {
        // The records arrive out of order, and id 1 comes twice. The second of these, though it
        // begins earlier, must not be played.
        _game.Lua<object?>("""
            announce(3, "third", 3000, 1) announce(1, "first", 1000, 2) announce(2, "second", 2000, 0)
            announce(1, "first again", 500, 1)
            return nil
            """);
        _game.RunFor(2);
        // Two seconds of game time do not start anything, as the server clock has not yet been
        // set.
        Assert.False(Strip.Active);
        Assert.Same(GameStart.Instance!.LayerMainArray[5].Transform, Panel.Transform.Parent);

        // 10000 lies past all the begin times, so the order of play can only come from sorting by
        // begin time.
        _game.Lua<object?>("serverTime = 10000 tick() return nil");
        _game.World.Clock.Scale = 4;
        var played = new List<string>();
        var (wasShown, lastX) = (false, 0f);
        // Four passes are expected. The loop would take a fifth, so one pass too many shows up in
        // the list instead of going unseen.
        for (var frame = 0; frame < 60 * 20 && played.Count < 5; frame++)
        {
            _game.Step();
            var x = Label.UiRect.Offset.X;
            // The text moves left during a pass. A strip that has just appeared, or an offset that
            // jumps to the right, therefore marks the start of a new pass.
            if (Strip.Active && (!wasShown || x > lastX))
                played.Add(Label.Text);
            (wasShown, lastX) = (Strip.Active, x);
        }

        // Each pass starts again beyond the right edge; "first" makes two.
        Assert.Equal(["first", "first", "second", "third"], played);
    }

    [Fact]
    public void Text_crosses_inside_the_mask_only_and_deleting_the_playing_one_hides_the_strip_at_once()
    {
        using var gpu = new TestGpu(_game);
        var mask = (UiRect)Label.UiRect.Parent!;
        // The clock is already past the begin time of 4000, and three loops keep the text playing
        // until it is deleted.
        _game.Lua<object?>("""serverTime = 5000 tick() announce(7, "Lanterns tonight at the harbour", 4000, 3) return nil""");
        for (var frame = 0; frame < 120 && !Strip.Active; frame++)
            _game.Step();

        // A pass starts with the text beyond the mask's right edge, less the one frame that it has moved since.
        var edge = mask.LocalToScreen(mask.Rect.Max).X;
        Assert.InRange(Label.UiRect.LocalToScreen(Label.UiRect.Rect.Min).X, edge - 3, edge);

        // Half of the text is still beyond the right edge now.
        _game.RunFor(1f);
        var (inside, outside) = TextPixels(gpu.Frame().Save("MarqueeCrossing"), mask);
        // Guards the next check: without enough text inside the mask, finding none outside would
        // prove nothing.
        Assert.True(inside > 200, $"{inside} text pixels in the strip");
        Assert.Equal(0, outside);

        _game.Lua<object?>("Host.MarqueePanel.Instance:Delete(7) return nil");
        // No step lies between the deletion and this check, so the strip must be hidden within the
        // call itself.
        Assert.False(Strip.Active);
        _game.Step();
        Assert.Equal(0, TextPixels(gpu.Frame(), mask).Inside);
        _game.Lua<object?>("""announce(7, "again", 4000, 1) return nil""");
        // Once deleted, id 7 is accepted again and takes the first place, whereas an id that is
        // still queued is refused.
        Assert.Equal(0, Panel.GetIndex(7));
    }

    [Fact]
    public void Click_effect_shows_where_the_mouse_comes_up_and_a_second_release_moves_and_restarts_it()
    {
        var root = _game.Lua<SceneObject>(
            "return Host.ResourceHelper.LoadGameObject('ClickEffect', Host.GameStart.Instance.LayerMainArray[5].Transform)");
        // The effect is a child that stays hidden until the first release.
        var effect = (UiRect)root.Transform.Find("Effect")!;
        var hand = new Hand(_game);
        Assert.False(effect.Owner.Active);

        hand.Click(new(100, 700));
        // The local origin maps to the effect's place on the screen, which must be where the
        // button came up.
        Assert.Equal((true, new Vector2(100, 700)), (effect.Owner.Active, effect.LocalToScreen(default)));

        _game.RunFor(0.5f);
        hand.Click(new(400, 200));
        // By now about 1.65 seconds have passed since the first release but only 1.15 since the
        // second. The effect is still shown, so the second release restarted its time; 0.1 seconds
        // later it has run out.
        _game.RunFor(1.15f);
        Assert.Equal((true, new Vector2(400, 200)), (effect.Owner.Active, effect.LocalToScreen(default)));
        _game.RunFor(0.1f);
        Assert.False(effect.Owner.Active);

        // The first showing loaded the effect's template, under the effect.
        _game.RunUntil(() => effect.ChildCount == 1);
    }

    /// <summary>
    /// Sorts every pixel near the ink colour by whether it lies within the mask's screen rectangle.
    /// </summary>
    private static (int Inside, int Outside) TextPixels(Picture picture, UiRect mask)
    {
        var (min, max) = (mask.LocalToScreen(mask.Rect.Min), mask.LocalToScreen(mask.Rect.Max));
        var (inside, outside) = (0, 0);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (!Picture.Near(picture[x, y], Ink, 0.08f))
                    continue;
                // One pixel of margin on each side keeps text on a rounded edge from counting as
                // outside.
                if (x >= min.X - 1 && x <= max.X + 1 && y >= min.Y - 1 && y <= max.Y + 1)
                    inside++;
                else
                    outside++;
            }
        }

        return (inside, outside);
    }
}
