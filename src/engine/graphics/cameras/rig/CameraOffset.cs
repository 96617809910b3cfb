namespace Miravel.Engine;

/// <summary>Moves a virtual camera's picture after it has aimed, in the camera's own right, up and forward.</summary>
public sealed class CameraOffset : CameraExtension
{
    public Vector3 Offset;

    public override CameraPose Adjust(in CameraPose pose) =>
        pose with { Position = pose.Position + Vector3.Transform(Offset, pose.Rotation) };
}
