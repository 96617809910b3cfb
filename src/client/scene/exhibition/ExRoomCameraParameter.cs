namespace Miravel.Scene;

/// <summary>The values of the camera inside one room: its height, and a framing for each of three distances.</summary>
public sealed class ExRoomCameraParameter : ExCameraParameter
{
    public float RoomAngleRatio;
    public float RoomCameraHeight;

    /// <summary>Far, middle and near, in that order.</summary>
    public RoomCameraCfg[] RoomCfgs =
    [
        new(RoomCameraState.Far, 0f, 0f, 0f, 0f),
        new(RoomCameraState.Middle, 0f, 0f, 0f, 0f),
        new(RoomCameraState.Near, 0f, 0f, 0f, 0f),
    ];
}
