namespace Miravel.Engine;

/// <summary>A picture of the reference library, found in the world. The object lies on the picture, facing out of it.</summary>
public sealed class ArTrackedImage : ArTrackable
{
    public ArReferenceImage ReferenceImage { get; internal set; } = new();

    /// <summary>The size as the camera measured it, in metres.</summary>
    public Vector2 Size { get; internal set; }
}
