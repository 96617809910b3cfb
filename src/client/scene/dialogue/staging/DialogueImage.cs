namespace Game.Dialogue;

/// <summary>An image out of which the masks above it cut holes.</summary>
public sealed class DialogueImage : UiImage
{
    protected override bool InvertsMasks => true;
}
