/*
 * Checks the alert boxes, toasts and waiting signs by clicking on them and by looking at rendered
 * frames. The constructor puts a button over the whole screen and makes that canvas the default
 * for alerts, so a click that gets past an alert is heard as "behind". Callbacks write to the same
 * list, which therefore shows both what was called and in which order. Tests that compare pixels
 * use the button's colour as the background to measure against.
 */
using Miravel.Text;
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>The shipped templates, on a screen with one button that covers it.</summary>
public sealed class AlertTests : IDisposable
{
    private static readonly Vector2 Corner = new(20, 20);
    private static readonly Color Backdrop = new(0.48f, 0.51f, 0.86f);

    private readonly TouchScreen _screen = new(TestContent.SampleWorld());
    private readonly List<string> _heard = [];

    public AlertTests()
    {
        _screen.Canvas.Owner.Add<UiScaler>();
        var behind = _screen.Add<UiButton>(0, 0, 1080, 1920);
        behind.Owner.Get<UiImage>()!.Color = Backdrop;
        behind.Clicked.Add(() => _heard.Add("behind"));
        JXAlert.DefaultCanvas = _screen.Canvas;
    }

    private TestWorld Game => _screen.Game;

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// A second ShowModal takes the place of the first, whose callback is never heard. Clicks
    /// beside the box and on its message neither close it nor pass through, and after OK the same
    /// corner reaches the button again.
    /// </summary>
    [Fact]
    public void Modal_box_shows_Chinese_and_blocks_what_lies_behind()
    {
        using var gpu = new TestGpu(Game);
        JXAlert.ShowModal("first", () => _heard.Add("dropped"));
        JXAlert.ShowModal(JXLanguageBuiltin.Get("GET_CONFIG_FAIL"), () => _heard.Add("ok"), () => _heard.Add("cancel"));
        var box = JXAlertBox.GetInstance();
        // Counts dark pixels. The background has a red value of 0.48 and is counted as well, but
        // the frame without the message is subtracted below, which leaves the ink of the message
        // alone.
        int Ink(Picture picture) => picture.Count(pixel => pixel.R < 0.5f);
        var withMessage = Ink(gpu.Frame().Save());
        box.LabelContent.Culled = true;
        Assert.InRange(withMessage - Ink(gpu.Frame()), 1000, 4000);

        _screen.Hand.Click(Corner);
        _screen.Hand.Click(Middle(box.LabelContent.Owner));
        Assert.Empty(_heard);
        _screen.Hand.Click(Middle(box.BtnOk));
        _screen.Hand.Click(Corner);
        Assert.Equal(["ok", "behind"], _heard);
    }

    [Fact]
    public void Plain_box_closes_on_a_tap_beside_it_and_the_work_order_box_never_does()
    {
        using var gpu = new TestGpu(Game);
        JXAlertBox.GetInstance().Show(
            "A longer message wraps, and the panel grows with it so that every line can be read.", "Notice",
            true, false, false, null, () => _heard.Add("cancel"));
        gpu.Frame().Save("Plain_box");
        // The tap closes the box and is used up by it: "cancel" is heard but "behind" is not.
        _screen.Hand.Click(Corner);

        var order = JXWorkOrderAlertBox.Instance;
        order.Show("客服已回复您的工单", true, true, false, null, () => _heard.Add("order"));
        gpu.Frame().Save("Work_order_box");
        _screen.Hand.Click(Corner);
        Assert.Equal(["cancel"], _heard);
        _screen.Hand.Click(Middle(order.BtnCancel));
        Assert.Equal(["cancel", "order"], _heard);
    }

    /// <summary>
    /// The OK caption is left out and gets the built-in English one, while an empty string for the
    /// other is a caption in its own right and stays empty.
    /// </summary>
    [Fact]
    public void Only_a_missing_caption_becomes_the_built_in_one()
    {
        JXLanguageBuiltin.SetLang(false, "en");
        JXAlert.ShowModal("?", null, strCancel: "");
        Assert.Equal(("OK", ""), (JXAlertBox.GetInstance().OKBtnText.Text, JXAlertBox.GetInstance().CancelBtnText.Text));
    }

    [Fact]
    public void Toasts_stack_fade_and_take_no_clicks()
    {
        using var gpu = new TestGpu(Game);
        JXAlert.ShowMini("获得 星尘 ×30");
        Game.RunFor(0.2f);
        JXAlert.ShowMini("Saved to your wardrobe");
        // The toasts are now 1.75 and 1.55 seconds old and stand 80 units apart.
        Game.RunFor(1.55f);
        var toasts = _screen.Canvas.Owner.GetAllInChildren<JXAlertMini>();
        Assert.Equal([280f, 200f], toasts.Select(toast => toast.Transform.LocalPosition.Y));

        // Every call renders a new frame and gives how much darker than the background one point
        // within a toast is, so a fading toast tends to 0.
        float Darkness() => Backdrop.R - gpu.Frame()[270, 565].R;
        gpu.Frame().Save();
        Assert.InRange(Darkness(), 0.17f, 0.2f);
        _screen.Hand.Click(Middle(toasts[1].Owner));
        Assert.Equal(["behind"], _heard);

        // With the clock's scale at 0 the toasts must still fade and go, so their time does not
        // depend on the game's. After 0.9 seconds more they are partly faded, and after another
        // 0.6 they are gone.
        Game.World.Clock.Scale = 0;
        Game.RunFor(0.9f);
        Assert.InRange(Darkness(), 0.03f, 0.14f);
        Game.RunFor(0.6f);
        Assert.Empty(_screen.Canvas.Owner.GetAllInChildren<JXAlertMini>());
    }

    /// <summary>
    /// The box shows the text of a token that is still out. With the second token returned first,
    /// the earlier message comes back.
    /// </summary>
    [Theory]
    [InlineData(0, "B")]
    [InlineData(1, "正在连接服务器...")]
    public void Wait_box_stays_on_top_until_every_token_is_back(int returnedFirst, string shown)
    {
        using var gpu = new TestGpu(Game);
        string[] tokens = [JXAlert.ShowWaitBox("正在连接服务器..."), JXAlert.ShowWaitBox("B")];
        var box = JXAlertWaitBox.GetInstance();
        JXAlert.HideWaitBox(tokens[returnedFirst]);
        // Returning a token twice, or returning null, must not count, or the box would close while
        // the other token is still out.
        JXAlert.HideWaitBox(tokens[returnedFirst]);
        JXAlert.HideWaitBox(null);
        gpu.Frame().Save("Wait_box");
        Assert.Equal(shown, box.tipsWaitText.Text);

        JXAlert.Show("later");
        Game.RunFor(0.1f);
        // Outside a waiting box this tap would close the plain alert; that it stays open shows
        // that the waiting box lies above it, though it was opened earlier.
        _screen.Hand.Click(Corner);
        Assert.True(JXAlertBox.GetInstance().Owner.Active);
        // The picture turns towards negative angles, which read as values just below 360. The
        // loading spinner in the next test turns the other way.
        Assert.InRange(box.rotateImage.Transform.LocalEuler.Z, 300, 350);

        JXAlert.HideWaitBox(tokens[1 - returnedFirst]);
        Assert.False(box.Owner.Active);
    }

    [Fact]
    public void Spinner_counts_its_tokens()
    {
        using var gpu = new TestGpu(Game);
        var (first, second, spinner) = (JXAlert.ShowLoading(), JXAlert.ShowLoading(), JXAlertLoading.GetInstance());
        JXAlert.HideLoading(first);
        JXAlert.HideLoading("never given");
        Game.RunFor(0.1f);
        // One token is still out, and an unknown one is ignored, so the middle of the screen must
        // not show the bare background yet.
        Assert.False(Picture.Near(gpu.Frame().Save().Middle, Backdrop));
        Assert.InRange(spinner.loadingImg.Transform.LocalEuler.Z, 10, 60);

        JXAlert.HideLoading(second);
        gpu.Frame().ExpectMiddle(Backdrop);
    }

    /// <summary>
    /// A null canvas is reported as a logged error and not raised; the exception comes only when an
    /// alert is then shown. The box from the destroyed canvas must not be handed out again, so the
    /// last check asks for one that is active on the new canvas.
    /// </summary>
    [Fact]
    public void Boxes_go_with_their_canvas_and_are_built_anew_on_the_next()
    {
        JXAlert.Show("old");
        _screen.Canvas.Owner.DestroyNow();
        JXAlert.DefaultCanvas = null;
        Assert.Equal(["不能设置canvas为null！"], Game.TakeErrors());
        Assert.Throws<InvalidOperationException>(() => JXAlert.Show("nowhere"));

        JXAlert.DefaultCanvas = new SceneObject().Add<UiCanvas>();
        Assert.Throws<InvalidOperationException>(() => JXAlert.InstantiateAlert<JXAlertBox>("Missing"));
        JXAlert.Show("new");
        Assert.True(JXAlertBox.GetInstance().Owner.ActiveInTree);
    }

    /// <summary>
    /// Clicks take screen points, so the centre is converted from the target's own space. The
    /// target must be a UI object, or the cast fails.
    /// </summary>
    private static Vector2 Middle(SceneObject target) =>
        ((UiRect)target.Transform).LocalToScreen(((UiRect)target.Transform).Rect.Center);
}
