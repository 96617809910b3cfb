/*
 * Plays animated texts in fixed time steps and reads their state from the mesh: glyph alphas for
 * fades, corner positions for motions and layout. Magic builds a text with the animation component
 * beside it, configures that while the object is inactive, and wakes it; Alphas then gives one
 * value per glyph. Tests step the stage by hand or until a condition holds, so times are accurate
 * to a frame or a few. The second class clicks the on-screen buttons that control several animated
 * texts together.
 */
using Zelko;
using static Miravel.TestSupport.UiStage;
using Order = Zelko.JXMagicText.OrderType;

namespace Miravel.Client.Tests;

public sealed class MagicTextTests : IDisposable
{
    /// <summary>
    /// Seconds per frame where a test passes it to Step; the time tolerances below are multiples of
    /// it.
    /// </summary>
    private const float Delta = 0.05f;

    private readonly UiStage _stage = new(400, 200);
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _stage.Dispose();
    }

    [Theory]
    [InlineData(Order.Normal)]
    [InlineData(Order.Back)]
    [InlineData(Order.Random)]
    public void Glyphs_fade_in_one_by_one_then_out_and_stay_hidden_until_a_later_rebuild(Order order)
    {
        var (text, magic) = Magic("abc", m =>
        {
            (m.fadein_1, m.order_1, m.stage_2, m.order_2, m.stage_3, m.order_3) = (true, order, true, order, true, order);
            m.waitForStageSwitch_2 = 0.2f;
        });
        var finished = 0;
        magic.OnFinished(() => finished++);

        var (shownFirst, seenAllShown) = (new List<int>(), false);
        // The limit of 200 frames, 10 seconds, turns an animation that never ends into a failed
        // assertion below and not a hang.
        for (var frame = 0; frame < 200 && magic.IsPlaying; frame++)
        {
            var alphas = Alphas(text);
            // Notes each glyph in the frame where its alpha first rises above 0. Glyphs appearing
            // in the same frame are noted by index, so Back's [2, 1, 0] also needs them to appear
            // in separate frames.
            shownFirst.AddRange(Enumerable.Range(0, 3).Where(g => alphas[g] > 0 && !shownFirst.Contains(g)));
            seenAllShown |= alphas.All(a => a == 255);
            _stage.Game.Step(1, Delta);
        }

        Assert.False(magic.IsPlaying);
        Assert.True(seenAllShown);
        Assert.Equal(3, shownFirst.Count);
        // A random order can be any permutation, so for it just the count of three is checked.
        if (order != Order.Random)
            Assert.Equal(order == Order.Back ? [2, 1, 0] : [0, 1, 2], shownFirst);
        Assert.Equal([0, 0, 0], Alphas(text));
        // Ten more frames after the end: the callback must not fire again and the glyphs must not
        // come back by themselves.
        _stage.Game.Step(10, Delta);
        Assert.Equal(1, finished);
        Assert.Equal([0, 0, 0], Alphas(text));

        // Once the animation is over it no longer touches the mesh, so a rebuild shows the text
        // opaque again.
        text.MarkMeshDirty();
        _stage.Game.Step();
        Assert.Equal([255, 255, 255], Alphas(text));
    }

    [Theory]
    [InlineData(Order.Normal)]
    [InlineData(Order.Back)]
    [InlineData(Order.Random)]
    public void Without_a_fade_in_a_faded_out_text_ends_with_every_glyph_hidden(Order order)
    {
        var (text, magic) = Magic("abcde", m => (m.stage_2, m.order_2, m.stage_3, m.order_3) = (true, order, true, order));
        _stage.Game.RunUntil(() => !magic.IsPlaying);

        // Looks at every corner, not just the first of each glyph as Alphas does, so a glyph left
        // partly visible would fail.
        Assert.All(text.Mesh.Vertices.ToArray(), vertex => Assert.Equal(0, vertex.Color.A));
    }

    [Fact]
    public void JavaScript_hears_the_end_once_and_a_replay_from_inside_plays_again()
    {
        var (text, magic) = Magic("ab", m => (m.fadein_1, m.stage_3) = (true, true));
        _scripts.Set("magic", magic).Js("""
            var ends = 0;
            magic.OnFinished(() => { ends++; if (ends === 1) magic.Replay(); });
            """);
        _stage.Game.RunUntil(() => _scripts.Js<int>("ends") == 1);
        // Replay was called inside the end callback; still playing here means that finishing did
        // not overwrite the state Replay had set.
        Assert.True(magic.IsPlaying);
        _stage.Game.RunUntil(() => !magic.IsPlaying);
        // Twenty more frames give a wrong third ending time to show up; the script replays after
        // the first ending alone, so two is the right count.
        _stage.Game.Step(20, Delta);

        Assert.Equal(2, _scripts.Js<int>("ends"));
        Assert.Equal([0, 0], Alphas(text));
    }

    [Fact]
    public void The_whole_sequence_loops_after_its_interval()
    {
        var (text, magic) = Magic("ab", m => (m.fadein_1, m.stage_3, m.loop_0, m.loopInterval_0) = (true, true, true, 1.5f));
        var loops = 0;
        magic.OnFinishedForOnceLoop(() => loops++);
        // The glyphs are also hidden before the first fade-in, so the test waits until they are
        // fully shown before it looks for the hidden state that starts the interval.
        _stage.Game.RunUntil(() => Alphas(text).All(a => a == 255));
        _stage.Game.RunUntil(() => Alphas(text).All(a => a == 0));
        var hidden = _stage.Game.World.Clock.Time;
        _stage.Game.RunUntil(() => Alphas(text)[0] > 0);

        // Between 1.5 and 1.7 seconds: the pause itself plus up to four frames in which the loop
        // restarts and the first glyph becomes visible.
        Assert.InRange(_stage.Game.World.Clock.Time - hidden, 1.5, 1.5 + (4 * Delta));
        Assert.True(magic.IsPlaying);
    }

    [Fact]
    public void A_forced_fade_out_starts_after_its_time_and_the_awake_delay_whatever_stage_runs()
    {
        var (text, magic) = Magic("ab", m =>
        {
            (m.stage_2, m.loop_2, m.stage_3, m.awakeDelay) = (true, true, true, 1);
            (m.forceFadeoutDelay_3, m.forceFadeoutTime_3) = (true, 2);
        });
        // Play ran as the text woke, one frame ago.
        var start = _stage.Game.World.Clock.Time - Delta;
        _stage.Game.RunUntil(() => Alphas(text)[0] < 255);

        // The awake delay of 1 and the forced time of 2 add up to 3 seconds. The lower bound gives
        // way by a millisecond for rounding, the upper one by two frames.
        Assert.InRange(_stage.Game.World.Clock.Time - start, 3 - 1e-3, 3 + (2 * Delta));
        Assert.NotNull(magic.Owner.Get<UiCanvas>());
    }

    /// <summary>
    /// The 1.5 is the curve's constant sample 0.5 times the factor 3. Jump lifts the whole glyph by
    /// it and Stretch just the top, while Color leaves the corners in place.
    /// </summary>
    public static TheoryData<JXMagicText.Type, float, float, float, float> Motions => new()
    {
        // Each row: the motion, and where the top-left and bottom-left corners go, relative to where they were.
        { JXMagicText.Type.Normal, 0, 0, 0, 0 },
        { JXMagicText.Type.Jump, 0, 1.5f, 0, 1.5f },
        { JXMagicText.Type.Stretch, 0, 1.5f, 0, 0 },
        { JXMagicText.Type.Color, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_motion_moves_the_corners_by_its_sample(JXMagicText.Type type, float topX, float topY, float bottomX, float bottomY)
    {
        // Looping stage 2 over a constant curve makes the result independent of the frame in which
        // it is read.
        var (text, _) = Magic("ab", m => (m.stage_2, m.loop_2, m.type_2, m.animCurve_2, m.animFactor_2) = (true, true, type, Half(), 3));
        var plain = text.Mesh.Vertices.ToArray();
        text.Owner.Get<JXMagicText>()!.Play();
        _stage.Game.Step(5, Delta);

        var mesh = text.Mesh;
        Assert.Equal(plain[0].Position + new Vector3(topX, topY, 0), mesh[0].Position);
        Assert.Equal(plain[3].Position + new Vector3(bottomX, bottomY, 0), mesh[3].Position);
        // A sample of 0.5 takes the colour half way from white to red: green and blue fall to 127,
        // which is 127.5 cut down, and red stays 255.
        Assert.Equal(type == JXMagicText.Type.Color ? new Color32(255, 127, 127) : new Color32(255, 255, 255), mesh[0].Color);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 3f)]
    public void Rotation_turns_half_way_and_scale_reads_a_zero_sample_as_one(float sample, float scale)
    {
        var (text, magic) = Magic("ab", m => (m.stage_2, m.loop_2, m.animCurve_2, m.animFactor_2) = (true, true, new Curve(new CurveKey(0, sample)), 3));
        var plain = text.Mesh.Vertices.ToArray();
        var center = (plain[0].Position + plain[2].Position) / 2;
        // The sample picks the motion: 0.5 rotates and 0 scales. The type is set after the plain
        // corners are read, and Replay starts the animation again with it.
        magic.type_2 = sample > 0 ? JXMagicText.Type.Rotate : JXMagicText.Type.Scale;
        magic.Replay();
        _stage.Game.Step(5, Delta);

        // A half turn mirrors the corner through the glyph's centre. For Scale the zero sample
        // counts as 1, and times the factor 3 the corner lies three times as far out.
        var expected = sample > 0 ? center - (plain[0].Position - center) : center + ((plain[0].Position - center) * scale);
        Assert.True(Vector3.Distance(expected, text.Mesh[0].Position) < 1e-3f, $"{text.Mesh[0].Position} against {expected}");
    }

    [Theory]
    [InlineData("ooo", 1)]
    [InlineData("oooo", -1)]
    public void An_arc_keeps_the_middle_upright_on_top(string content, int middle)
    {
        var (text, _) = Magic(content, m => (m.layout, m.radius, m.angle) = (JXMagicText.Layout.Circle, 100, 20));
        var mesh = text.Mesh;
        // Alike letters, so that only their places differ.
        var feet = Enumerable.Range(0, content.Length).Select(g => (mesh[(4 * g) + 2].Position + mesh[(4 * g) + 3].Position) / 2).ToArray();

        // With three letters the middle one is upright, so its two top corners are level. Four
        // letters have no middle one, so the inner pair must stand at equal height.
        if (middle >= 0)
            Assert.Equal(mesh[4 * middle].Position.Y, mesh[(4 * middle) + 1].Position.Y, 3);
        else
            Assert.Equal(feet[1].Y, feet[2].Y, 3);
        Assert.True(feet[0].Y < feet[1].Y && feet[0].X < feet[1].X && feet[^1].Y < feet[^2].Y);
    }

    [Fact]
    public void Curves_must_keep_their_keys_within_a_character_s_time()
    {
        var magic = Magic("a", _ => { }).Magic;
        // One curve ends at 1.2 and one starts at -0.5, both outside 0 to 1; the third ends at
        // 1.005, close enough to 1 to be accepted.
        var (late, early, fine) = (Curve.Linear(0, 0, 1.2f, 1), Curve.Linear(-0.5f, 0, 1, 1), Curve.Linear(0, 0, 1.005f, 1));
        (magic.animCurve_1, magic.animCurve_2, magic.animCurve_3) = (late, early, fine);

        Assert.Equal((false, false, true), (magic.CheckCurveInStage1(), magic.CheckCurveInStage2(), magic.CheckCurveInStage3()));
        // Checking also changes an accepted curve, setting both its wraps to Once; a refused one
        // keeps Clamp.
        Assert.Equal((CurveWrap.Once, CurveWrap.Once, CurveWrap.Clamp), (fine.BeforeFirst, fine.AfterLast, late.AfterLast));
        Assert.True(magic.CheckOneCurve(null, JXMagicText.Type.Jump));
        var errors = _stage.Game.TakeErrors();
        // Just the two refused curves log, in the order of the checks; the null curve passes
        // silently.
        Assert.Equal(2, errors.Length);
        Assert.EndsWith("当前值:1.2", errors[0]);
        Assert.EndsWith("当前值:-0.5", errors[1]);
    }

    /// <summary>
    /// A single key makes the curve constant, so its sample is 0.5 at whatever time it is read.
    /// </summary>
    private static Curve Half() => new(new CurveKey(0, 0.5f));

    /// <summary>A text with an animated text beside it, set up before it wakes.</summary>
    private (UiText Text, JXMagicText Magic) Magic(string content, Action<JXMagicText> setUp)
    {
        var text = Add<UiText>(_stage.Canvas, 20, 20, 300, 150);
        (text.Text, text.FontSize) = (content, 20);
        _stage.Game.Step();
        // While the owner is inactive the new component does not wake, so enableAnim and the
        // fields from setUp are in place when activation starts the animation. Adding it to an
        // active text would start it with defaults.
        text.Owner.Active = false;
        var magic = text.Owner.Add<JXMagicText>();
        magic.enableAnim = true;
        setUp(magic);
        text.Owner.Active = true;
        _stage.Game.Step(1, Delta);
        return (text, magic);
    }

    /// <summary>The alpha of each glyph's first corner.</summary>
    private static int[] Alphas(UiText text) =>
        [.. Enumerable.Range(0, text.Mesh.VertexCount / 4).Select(g => (int)text.Mesh[4 * g].Color.A)];
}

public sealed class MagicTextOverlayTests : IDisposable
{
    private readonly TouchScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void The_overlay_buttons_stop_and_replay_every_animated_text_below()
    {
        var holder = _screen.Add<UiRect>(0, 0, 300, 300);
        var texts = Enumerable.Range(0, 2).Select(i =>
        {
            var text = UiStage.Add<UiText>(holder, 0, i * 40, 300, 40);
            text.Text = "ab";
            var magic = text.Owner.Add<JXMagicText>();
            magic.enableAnim = true;
            return magic;
        }).ToArray();
        // Added to the common parent, not to the texts: its buttons must reach both animations
        // below it.
        holder.Owner.Add<JXMagicTextTest>();
        _screen.Game.Step();
        var height = _screen.Game.World.Display.Height;

        _screen.Hand.Click(new(170, height - 25));
        Assert.All(texts, magic => Assert.False(magic.IsPlaying));
        // A click between the other two buttons must leave the stopped texts stopped; the one at x
        // 50 is what starts them again.
        _screen.Hand.Click(new(110, height - 25));
        Assert.All(texts, magic => Assert.False(magic.IsPlaying));
        _screen.Hand.Click(new(50, height - 25));
        Assert.All(texts, magic => Assert.True(magic.IsPlaying));
    }
}
