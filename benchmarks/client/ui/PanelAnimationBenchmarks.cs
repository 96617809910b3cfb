using Miravel.UI;
using Kind = Miravel.UI.JXUIAnimation.AnimationTypeWithCode;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of 1,000 widgets looping a panel motion, against 1,000 bare looping value tweens that write the same property;
/// and one play of a motion, against making the same tween by hand.
/// </summary>
[MoreIterations]
public class PanelAnimationBenchmarks
{
    private const int Widgets = 1000;

    private readonly List<UiRect> _rects = [];
    private TestWorld _test = null!;
    private JXUIAnimation _widget = null!;

    [Params(Kind.BreathScale, Kind.Floating)]
    public Kind Motion { get; set; }

    [GlobalSetup(Target = nameof(BareTweenFrame))]
    public void StartBareTweens() => SetUp(rect => Loop(rect));

    [GlobalSetup(Target = nameof(WidgetFrame))]
    public void StartWidgets() => SetUp(rect => rect.Owner.Add<JXUIAnimation>().Play((int)Motion, null));

    [GlobalSetup(Targets = [nameof(BareTweensOfAPlay), nameof(Play)])]
    public void MakeOneWidget()
    {
        SetUp(_ => { });
        _widget = _rects[0].Owner.Add<JXUIAnimation>(widget => widget.Effect = new SceneObject("Glow"));
        _widget.Play((int)Motion, null);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _rects.Clear();
        _test.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareTweenFrame() => _test.Step();

    [Benchmark]
    public void WidgetFrame() => _test.Step();

    /// <summary>The looping tween that the play makes, with the next frame.</summary>
    [Benchmark]
    public void BareTweensOfAPlay()
    {
        var tween = Loop(_rects[0]);
        _test.Step();
        tween.Kill();
    }

    /// <summary>A play of the motion, which also puts the widget at rest and kills the last one, with the next frame.</summary>
    [Benchmark]
    public void Play()
    {
        _widget.Play((int)Motion, null);
        _test.Step();
    }

    private Tween Loop(UiRect rect) => (Motion == Kind.BreathScale
        ? rect.TweenScale(Vector3.One * 0.95f, 1f).Eased(Ease.Linear)
        : Tween.To(() => rect.LocalPosition.Y, y => rect.LocalPosition = rect.LocalPosition with { Y = y }, 40f, 2f)
            .BoundTo(rect).Eased(Ease.InOutQuad)).Looping(kind: LoopKind.Yoyo);

    private void SetUp(Action<UiRect> start)
    {
        _test = new TestWorld();
        for (var i = 0; i < Widgets; i++)
        {
            var rect = UiRect.Create("Widget");
            rect.Size = new Vector2(100, 60);
            _rects.Add(rect);
            start(rect);
        }

        _test.Step(10);
    }
}
