/*
 * Times a held virtual stick in two ways and, in a second class, a canvas of a hundred resting
 * ones. The first setup loads the stick scene, presses and starts a drag that is never ended, and
 * lets the walker move. DragUpdate and SameWorkByHand then take their finger positions from the
 * same generator, while WalkerFixedStep only steps the world. The second class builds the same
 * grid of boxes with or without stick components and steps a frame.
 */
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>
/// A drag update of the variable stick, against a plain method that does the same conversion, vector maths and
/// transform writes; and the walker's fixed step while the stick is held.
/// </summary>
public class JoystickBenchmarks
{
    private readonly PointerEvent _finger = new() { FingerId = 0 };
    private TestWorld _game = null!;
    private JXVariableJoystick _stick = null!;
    private UiRect _background = null!, _handle = null!, _cursor = null!;
    private int _tick;

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        var root = StickScene.Load(_game);
        _stick = root.GetInChildren<JXVariableJoystick>()!;
        (_background, _handle, _cursor) = ((UiRect)root.Transform.Find("Stick/Background")!,
            (UiRect)root.Transform.Find("Stick/Background/Handle")!, (UiRect)root.Transform.Find("Stick/Background/Cursor")!);
        _finger.Position = new Vector2(200, 500);
        // The press and drag start must come before the first OnDrag, and the stick stays held
        // because nothing releases it.
        _stick.OnPress(_finger);
        _stick.OnDragStart(_finger);
        var walker = root.GetInChildren<JXJoystickPlayerController>()!;
        (walker.CanMove, walker.speed) = (true, 0.01f);
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public Vector2 SameWorkByHand()
    {
        var canvas = _stick.canvas!;
        var center = UiRect.WorldToScreen(canvas.Camera, _background.Position);
        var radius = _background.Size / 2;
        // The radius is in canvas units, so the pixel scale turns it into screen pixels. With a
        // radius of 100 and a scale of 2, a finger 100 pixels from the centre gives 0.5.
        var input = (NextPosition() - center) / (radius * canvas.PixelScale);
        var magnitude = input.Length();
        // Only an input beyond the rim is shortened: (3, 4) becomes (0.6, 0.8), while (0.3, 0.4)
        // stays as it is.
        if (magnitude > 1)
            input = input.Normalized();
        _handle.Offset = input * radius;
        _cursor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(input.Y, input.X));
        return input;
    }

    [Benchmark]
    public Vector2 DragUpdate()
    {
        _finger.Position = NextPosition();
        _stick.OnDrag(_finger);
        return _stick.input;
    }

    [Benchmark]
    public void WalkerFixedStep() => _game.World.Step(0.02f);

    /// <summary>
    /// The masks keep X in 220 to 251 and Y in 510 to 525, so the finger moves on each call. X is
    /// evaluated first, so both use the raised tick: the first call gives (221, 511).
    /// </summary>
    private Vector2 NextPosition() => new(220 + (++_tick & 31), 510 + (_tick & 15));
}

/// <summary>A frame with 100 sticks at rest, against one with the same objects and no sticks: a resting stick costs nothing.</summary>
public class RestingJoystickBenchmarks
{
    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(HundredPlainObjects))]
    public void WithoutSticks() => Build(withSticks: false);

    [GlobalSetup(Target = nameof(HundredRestingSticks))]
    public void WithSticks() => Build(withSticks: true);

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void HundredPlainObjects() => _game.World.Step(TestWorld.Frame);

    [Benchmark]
    public void HundredRestingSticks() => _game.World.Step(TestWorld.Frame);

    private void Build(bool withSticks)
    {
        _game = new TestWorld();
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        for (var i = 0; i < 100; i++)
        {
            // Ten to a row, by remainder and whole division: stick 37 lands at (350, 150).
            var stick = UiStage.Add<UiRect>(canvas, i % 10 * 50, i / 10 * 50, 40, 40);
            UiStage.Box(stick, Color.White, 0, 0, 40, 40);
            if (withSticks)
                stick.Owner.Add<JXFixedJoystick>();
        }
        _game.Step();
    }
}
