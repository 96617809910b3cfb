namespace Miravel.Scene;

/// <summary>The values of the camera that looks at the whole house: where it starts, how far it pans, its zoom.</summary>
public sealed class ExHallCameraParameter : ExCameraParameter
{
    public float MoveRatio;
    public Vector3 InitPos;
    public float LeftBoundary;
    public float RightBoundary;

    /// <summary>The orthographic size that the hall camera starts with.</summary>
    public float DefaultHothographicSize = 2f;
}
