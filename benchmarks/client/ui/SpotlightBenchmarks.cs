/*
 * Times a frame in which five targets move, with or without a spotlight tracking them. Both
 * benchmarks run MoveAndStep, which places the targets and then steps the world; only the setup
 * decides whether an overlay with two images and the transition component exists.
 */
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>A frame of five moving targets with a spotlight following each, against the same frame without it.</summary>
public class SpotlightBenchmarks
{
    private readonly List<UiRect> _targets = [];
    private TestWorld _test = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(TargetsAlone))]
    public void PlaceTargets() => SetUp(withSpotlight: false);

    [GlobalSetup(Target = nameof(FollowingFive))]
    public void FollowTargets() => SetUp(withSpotlight: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        // The list outlives the world and setup only appends to it, so it is emptied here to drop
        // targets of the disposed world.
        _targets.Clear();
        _test.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void TargetsAlone() => MoveAndStep();

    [Benchmark]
    public void FollowingFive() => MoveAndStep();

    private void MoveAndStep()
    {
        // Runs from 0 to 99 and wraps, so the first target's X goes from -200 to -101 and then
        // jumps back.
        _frame = (_frame + 1) % 100;
        for (var i = 0; i < _targets.Count; i++)
            _targets[i].LocalPosition = new Vector3((i * 80) - 200 + _frame, _frame, 0);
        _test.Step();
    }

    private void SetUp(bool withSpotlight)
    {
        _test = new TestWorld();
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        for (var i = 0; i < 5; i++)
            _targets.Add(UiRect.Create("Target", canvas.Transform));
        if (withSpotlight)
        {
            var overlay = UiRect.Create("Overlay", canvas.Transform);
            var (one, five) = (UiRect.Create("One", overlay).Owner.Add<JXRawImage>(), UiRect.Create("Five", overlay).Owner.Add<JXRawImage>());
            var spotlight = overlay.Owner.Add<JXTransitionAnim>(iris => (iris.bg, iris.bg2) = (one, five));
            // The spotlight receives the owners of the very targets that MoveAndStep moves.
            spotlight.TransitionInAndMove_Array([.. _targets.Select(static target => target.Owner)], 0.1f, 0.04f, 0.8f, null, null);
        }

        // The first 30 steps of the transition fall outside the measurement.
        _test.Step(30);
    }
}
