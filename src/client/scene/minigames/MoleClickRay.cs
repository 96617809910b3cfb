using Miravel.Engine;

namespace Game.MoleGame;

/// <summary>Tells the mole game which object a press lands on, by a ray from the main camera.</summary>
public sealed class MoleClickRay : Behaviour
{
    /// <summary>(name of the hit collider's object).</summary>
    public Action<string>? moleClickFunc;

    protected override void OnFrame()
    {
        var input = InputState.Current;
        if (!input.PointerWentDown || Camera.Main is not { } camera)
            return;
        if (PhysicsSpace.Current.CastRay(camera.ScreenToRay(input.PointerPosition)) is { } hit)
            moleClickFunc?.Invoke(hit.Collider.Owner.Name);
    }
}
