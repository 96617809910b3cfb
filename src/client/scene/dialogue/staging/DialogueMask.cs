namespace Game.Dialogue;

/// <summary>The hole in a <see cref="DialogueImage"/>: pointers pass through inside it, and are caught everywhere else.</summary>
public sealed class DialogueMask : UiMask
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) => !IsRunning || !base.AllowsHit(screenPoint, camera);

    public override bool AllowsHit(Vector2 screenPoint, Camera? camera) => IsRaycastLocationValid(screenPoint, camera);
}
