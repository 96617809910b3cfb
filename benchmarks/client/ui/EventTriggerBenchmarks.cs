/*
 * Measures one world step for three scenes: objects with an empty per-frame hook, triggers with
 * handlers registered but not pressed, and one trigger held down. Each benchmark has its own
 * global setup, tied to it by name, which hands a build delegate to the shared SetUp. The
 * benchmark bodies are identical, so only the scene built beforehand makes their times differ.
 */
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>The Lua event hub's triggers at rest and in a long press, against behaviours with an empty per-frame hook.</summary>
public class EventTriggerBenchmarks
{
    private const int Triggers = 1000;

    private TestWorld _test = null!;

    [GlobalSetup(Target = nameof(EmptyFrameHooks))]
    public void AddEmptyHooks() => SetUp(() =>
    {
        for (var i = 0; i < Triggers; i++)
            new SceneObject().Add<EmptyHook>();
    });

    [GlobalSetup(Target = nameof(TriggersAtRest))]
    public void AddTriggers() => SetUp(() =>
    {
        for (var i = 0; i < Triggers; i++)
        {
            var t = new SceneObject().Transform;
            UIEventMediator.RegisterButtonClicked(t, 0.5f);
            UIEventMediator.RegisterStartPressed(t, 0.5f, 0.2f);
        }
    });

    // Held with a repeat interval of 0, the trigger raises a repeat every frame.
    [GlobalSetup(Target = nameof(LongPressRepeat))]
    public void HoldOneTrigger() => SetUp(() =>
    {
        var t = new SceneObject().Transform;
        UIEventMediator.RegisterStartPressed(t, 0, 0);
        // An empty handler receives the repeats, so the time measured is that of raising them.
        UIEventMediator.OnPressedAction = static (_, _) => { };
        // No release follows, so the press lasts through all measured steps.
        t.Owner.Get<UIEventTrigger>()!.OnPress(new PointerEvent());
    });

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrameHooks() => _test.Step();

    [Benchmark]
    public void TriggersAtRest() => _test.Step();

    [Benchmark]
    public void LongPressRepeat() => _test.Step();

    private void SetUp(Action build)
    {
        _test = new TestWorld();
        build();
        // Whatever the new objects do in their first 60 steps happens here, outside the
        // measurement.
        _test.Step(60);
    }

    private sealed class EmptyHook : Behaviour
    {
        protected override void OnFrame()
        {
        }
    }
}
