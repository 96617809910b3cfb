using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>A frame in the middle of a braking scroller's glide and of a pager's glide, against a frame of an empty screen.</summary>
public class ScrollGlideBenchmarks
{
    private TouchScreen _screen = null!;
    private ScrollRectPro _pro = null!;
    private UiScroller _pages = null!;
    private PageView _pager = null!;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty() => _screen = new TouchScreen();

    [GlobalSetup(Target = nameof(BrakingGlideFrame))]
    public void SetUpBraking()
    {
        _screen = new TouchScreen();
        _pro = _screen.AddList<ScrollRectPro>();
        _pro.Content!.Size = new Vector2(200, 1e7f);

        // A throw of 60 pixels a second that slows so little that it outlasts the run.
        _pro.Deceleration = 1e-6f;
        var finger = new PointerEvent { FingerId = 0 };
        _pro.OnDragStart(finger);
        _screen.Game.Step();
        finger.Position = new Vector2(0, 1);
        _pro.OnDragEnd(finger);
        _screen.Game.Step();
        if (_pro.MoveState != MoveState.DragEnd || _pro.Velocity.Y < 50)
            throw new InvalidOperationException("The scroller does not glide.");
    }

    [GlobalSetup(Target = nameof(PagerGlideFrame))]
    public void SetUpPager()
    {
        _screen = new TouchScreen();
        _pages = _screen.Add<UiScroller>(100, 100, 200, 200);
        var content = UiRect.Create("Pages", _pages.Transform);
        content.Set(Vector2.UnitY, Vector2.UnitY, Vector2.Zero, new Vector2(200, 200));
        (_pages.Content, _pages.Vertical) = (content, false);
        for (var i = 0; i < 5; i++)
            _screen.Add<UiImage>(0, 0, 200, 200, content);

        // A glide of 20 s, which is thrown again whenever it has arrived.
        _pager = _pages.Owner.Add<PageView>(pager => (pager.content, pager.smooting) = (content, 0.05f));
        _screen.Game.Step();
        Throw();
        _screen.Game.Step();
        if (_pages.HorizontalPosition is >= 0.8f or <= 0.75f)
            throw new InvalidOperationException("The pager does not glide.");
    }

    [GlobalCleanup]
    public void CleanUp() => _screen.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _screen.Game.Step();

    [Benchmark]
    public void BrakingGlideFrame() => _screen.Game.Step();

    [Benchmark]
    public void PagerGlideFrame()
    {
        if (_pages.HorizontalPosition < 0.7501f)
            Throw();
        _screen.Game.Step();
    }

    /// <summary>Releases the pager between its fourth and fifth page, nearer the fourth.</summary>
    private void Throw()
    {
        _pager.OnDragStart(null!);
        _pages.HorizontalPosition = 0.8f;
        _pager.OnDragEnd(null!);
    }
}
