using Miravel.Scene;
using RPS;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of the hall's gesture host while a finger drags across a piece of furniture, and one while it holds still on it
/// through repeating long presses, against the same world without the host.
/// </summary>
public class ExhibitionHallBenchmarks
{
    private TestWorld _test = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty() => SetUp(withHost: false);

    [GlobalSetup(Targets = [nameof(Dragging), nameof(Holding)])]
    public void SetUpHost() => SetUp(withHost: true);

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => Swing();

    [Benchmark]
    public void Dragging() => Swing();

    [Benchmark]
    public void Holding() => _test.Step();

    private void SetUp(bool withHost)
    {
        _test = TestContent.SampleWorld().StartResources();
        var camera = new SceneObject("camera").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var settings = new SceneObject("settings") { Active = false };
        settings.Add<RenderPipelineSettingManager>()._managedCamera = camera;
        settings.Active = true;
        var chair = new SceneObject("chair");
        chair.Add<BoxShape>().Size = new Vector3(2);
        chair.Add<ExGestureEventListener>();
        if (withHost)
        {
            var host = ExGesture.Instance;
            host.Init();
            var listener = host.Register();
            var (moved, held) = (0, 0);
            listener.onDrag = (_, _) => moved++;
            listener.onLongPressContinue = _ => held++;
        }

        InputState.Current.Feed.PressMouse(new Vector2(270, 480));
        _test.Step(3);
        if (withHost && ExGesture.Instance.ExGestureProxy!.castListeners.Count != 1)
            throw new InvalidOperationException("The press did not land on the chair.");
    }

    /// <summary>The finger swings 20 pixels from side to side, which drags every frame once the drag has begun.</summary>
    private void Swing()
    {
        InputState.Current.Feed.MoveMouse(new Vector2(++_frame % 2 == 0 ? 250 : 290, 480));
        _test.Step();
    }
}
