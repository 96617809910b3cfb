namespace Miravel.Scene;

/// <summary>
/// Fills the control record that a <see cref="WalkingCharacter"/> follows from a player's keys: W, A, S and D as the camera
/// sees the ground, Shift to change between walking and running. A derived control replaces the input step.
/// </summary>
public class UserControl : Behaviour
{
    public bool walkByDefault;
    public bool canCrouch = true;
    public bool canJump = true;

    [NotSaved] public UserControlState state = new();

    /// <summary>The camera whose view the keys follow: the main camera's, else the object's own.</summary>
    [NotSaved] public Transform? cam;

    [NotSaved] public Transform? _t;

    protected override void OnCreated() => _t = Transform;

    protected override void OnStarted() => StartStep();

    protected override void OnFrame() => InputStep();

    protected virtual void StartStep() => cam = Camera.Main is { } main ? main.Transform : _t;

    protected virtual void InputStep()
    {
        var input = InputState.Current;
        var view = cam.IsAlive() ? cam : Transform;
        var forward = (view.Forward with { Y = 0f }).Normalized();
        var right = (view.Right with { Y = 0f }).Normalized();
        var move = (forward * Axis(input, Key.W, Key.S)) + (right * Axis(input, Key.D, Key.A));
        if (move.LengthSquared() > 1f)
            move = Vector3.Normalize(move);

        var walking = walkByDefault != input.IsHeld(Key.Shift);
        state.move = move * (walking ? 0.5f : 1f);
        state.lookPos = Transform.Position + (view.Forward * 100f);
        state.crouch = canCrouch && input.IsHeld(Key.C);
        state.jump = canJump && input.IsHeld(Key.Space);
    }

    private static float Axis(InputState input, Key positive, Key negative) =>
        (input.IsHeld(positive) ? 1f : 0f) - (input.IsHeld(negative) ? 1f : 0f);
}
