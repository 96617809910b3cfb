namespace Miravel.Scene;

/// <summary>
/// The animator of a walking figure, whose root motion carries the figure's object: the clips' travel across the ground
/// and their turns move it after every frame's animation, while its body keeps falling and landing.
/// </summary>
public sealed class CharacterAnimation : Behaviour
{
    /// <summary>The first animator below the object, unless the scene sets one.</summary>
    public Animator? animator;

    protected override void OnCreated() => animator ??= Owner.GetInChildren<Animator>(true);

    protected override void OnLateFrame()
    {
        if (!animator.IsAlive())
            return;
        Transform.Position += animator.DeltaPosition with { Y = 0f };
        Transform.Rotation = Quaternion.Normalize(animator.DeltaRotation * Transform.Rotation);
    }
}
