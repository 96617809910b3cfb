using Miravel.App;
using Miravel.Scene;
using Zelko;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame with the map camera following its marker, a model turning under a moving finger, the gyro, a spinning prop and a
/// playing camera shake, against the same world without them.
/// </summary>
public class CameraGestureBenchmarks
{
    private TestWorld _test = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        _test = new TestWorld();
        new SceneObject("camera") { Tag = Camera.MainTag }.Add<Camera>();
        _test.Step(2);
    }

    [GlobalSetup(Target = nameof(Busy))]
    public void SetUpBusy()
    {
        _test = new TestWorld();
        var camera = new SceneObject("camera") { Tag = Camera.MainTag }.Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        JXStartup.DoInstance();
        JXStartup.inst!.JXCamera = camera;

        var map = new SceneObject("map").Transform;
        UiRect.Create("followRect", map).OwnSize = new Vector2(100);
        var marker = Motions.AddChild(Motions.AddChild(map, "markers"), "marker");
        marker.Owner.Add<JXCameraFllow>();
        marker.Owner.Add<Wander>();

        var model = new SceneObject("model");
        model.Add<BoxShape>().Size = new Vector3(2);
        var gesture = model.Add<DragRotateScale>();
        (gesture.is_dragable, gesture.is_rotation, gesture.rotateHorizion) = (true, true, true);
        (gesture.rotation_speed, gesture.maxRotateSpeed) = (0.5f, 30);

        new SceneObject("gyro").Add<GyroController>();
        new SceneObject("prop").Add<AutoRotation>().m_rotation = new Vector3(0, 90, 0);

        var shake = new JXCameraShakeTrack();
        shake.Add(new JXCameraShakeAsset { Start = 0, Duration = 1e9 });
        var director = new SceneObject("timeline").Add<Director>();
        director.Timeline = new Timeline { Tracks = [shake] };
        director.Play();

        InputState.Current.Feed.PressMouse(new Vector2(270, 480));
        _test.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _test.Step();

    [Benchmark]
    public void Busy()
    {
        // The finger swings 20 pixels from side to side, which turns the model every frame.
        InputState.Current.Feed.MoveMouse(new Vector2(++_frame % 2 == 0 ? 260 : 280, 480));
        _test.Step();
    }

    private sealed class Wander : Behaviour
    {
        protected override void OnFrame() => Transform.Position = new Vector3(MathF.Sin(World.Clock.Time) * 20, 0, 0);
    }
}
