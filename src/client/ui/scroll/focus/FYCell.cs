namespace Miravel.UI;

/// <summary>A cell of an <see cref="FYScrollView"/>: hands its item and position to the view's scripts, and can pose an animation by position.</summary>
public class FYCell : UiCell
{
    public Animator? animator;
    public string animationName = "scroll";
    public float currentPosition;

    private FYScrollView.Context? Shared => (View as FYScrollView)?.context;

    public override void UpdateContent(int index) => Guarded.Raise(Shared?.OnCellContentUpdate, Owner, index);

    public override void UpdatePosition(float position)
    {
        currentPosition = position;
        if (animator.IsAlive())
        {
            if (animator.IsRunning)
                animator.Play(animationName, 0, position);
            // The pose follows the position only, never the clock.
            animator.Speed = 0;
        }

        Guarded.Raise(Shared?.OnCellPostionUpdate, Owner, position);
    }

    protected override void OnCreated() => animator = Owner.Get<Animator>();

    protected override void OnEnabled() => UpdatePosition(currentPosition);
}
