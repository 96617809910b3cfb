namespace Miravel.Engine;

/// <summary>What a virtual camera asks of the real camera's optics, besides where it stands.</summary>
[SavedRecord]
public sealed class CameraLens
{
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView = 60;

    /// <summary>Half the height seen; it counts only when the real camera is orthographic.</summary>
    public float OrthographicSize = 5;

    public float NearPlane = 0.3f;
    public float FarPlane = 1000;
}
