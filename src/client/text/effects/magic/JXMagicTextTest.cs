namespace Zelko;

/// <summary>
/// A debug overlay with two buttons, "Replay" and "Stop", for every animated text at and below its object. They sit on a
/// canvas of their own, above everything, at fixed pixel rectangles from the screen's top left.
/// </summary>
public class JXMagicTextTest : Behaviour
{
    [NotSaved] private UiCanvas? _overlay;

    protected override void OnEnabled()
    {
        var root = UiRect.Create(nameof(JXMagicTextTest));
        _overlay = root.Owner.Add<UiHitTester>().Owner.Get<UiCanvas>()!;
        _overlay.SortingOrder = short.MaxValue;
        Button(root, "Replay", 0, () =>
        {
            foreach (var magic in Texts())
                magic.Replay();
        });
        Button(root, "Stop", 120, () =>
        {
            foreach (var magic in Texts())
                magic.Stop();
        });
    }

    protected override void OnDisabled()
    {
        _overlay.IfAlive()?.Owner.Destroy();
        _overlay = null;
    }

    private JXMagicText[] Texts() => Owner.GetAllInChildren<JXMagicText>();

    private static void Button(UiRect overlay, string label, float left, Action press)
    {
        var rect = UiRect.Create(label, overlay);
        rect.Pivot = new Vector2(0, 1);
        rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(left, 0), new Vector2(100, 50));
        rect.Owner.Add<UiImage>().Color = new Color(0.2f, 0.2f, 0.2f, 0.8f);
        rect.Owner.Add<UiButton>().Clicked.Add(press);
        var text = UiRect.Create("Label", rect);
        text.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var caption = text.Owner.Add<UiText>();
        (caption.Text, caption.FontSize, caption.Alignment, caption.Color) = (label, 20, Alignment.Center, Color.White);
    }
}
