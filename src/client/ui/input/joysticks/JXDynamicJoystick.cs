namespace Miravel.UI;

/// <summary>A floating stick whose background also follows the finger once it is pulled past the rim.</summary>
public sealed class JXDynamicJoystick : JXJoystick
{
    [field: Saved] public float moveThreshold { get; set; } = 1;

    public float MoveThreshold { get => moveThreshold; set => moveThreshold = MathF.Abs(value); }

    private protected override bool FollowsEachDrag => true;

    protected override void OnStarted()
    {
        moveThreshold = MathF.Abs(moveThreshold);
        base.OnStarted();
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        Follow(background, magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius, cam);
    }

    /// <summary>Drags the background by the finger's overshoot past the threshold, so the finger stays that far out.</summary>
    internal static void Follow(UiRect? background, float magnitude, Vector2 normalised, Vector2 radius, float threshold)
    {
        if (background is not null && magnitude > threshold)
            background.Offset += normalised * (magnitude - threshold) * radius;
    }
}
