using Miravel.Net;

namespace Miravel.Benchmarks;

/// <summary>
/// A drawn frame of a lit, turning cube at 540 x 960 while an MP4 with sound records it, against the same frame without
/// recording. The main thread's share is the copy into the recorder's size, the read that it starts and the pictures that
/// it hands over; ffmpeg encodes on cores of its own.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private TestWorld _game = null!;
    private TestGpu _gpu = null!;
    private Transform _cube = null!;
    private float _turn;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetUp()
    {
        _game = new TestWorld();
        _gpu = new TestGpu(_game);
        var camera = new SceneObject("Camera") { Tag = Camera.MainTag }.Add<Camera>();
        (camera.Clear, camera.Background, camera.Transform.Position) = (ClearMode.Color, new Color(0.1f, 0.2f, 0.4f), new Vector3(0, 0, -6));
        new SceneObject("Sun").Add<Light>().Transform.Euler = new Vector3(50, -30, 0);
        var cube = new SceneObject("Cube").Add<MeshRenderer>();
        (cube.Mesh, cube.SharedMaterial) = (Shapes.Cube(), new Material(Shader.BuiltIn("Lit")));
        _cube = cube.Transform;
        _game.Step(10);
    }

    [GlobalSetup(Target = nameof(FrameWhileRecording))]
    public void StartRecording()
    {
        SetUp();
        RecorderHelper.StartMP4Recording(false, Camera.Main);
        // Past the first second, once the encoder runs and the read-back buffers are in use.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 1.5)
            Frame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        RecorderHelper.CancelMp4Recording();
        _gpu.Dispose();
        _game.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        _cube.LocalEuler = new Vector3(20, _turn += 1.5f, 0);
        _game.Step();
        // The frame's drawing counts in full, as it would before the window's swap.
        _gpu.Gl.Finish();
    }

    [Benchmark]
    public void FrameWhileRecording() => Frame();
}
