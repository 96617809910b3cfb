namespace Miravel.Scene;

/// <summary>How the room camera frames the room at one of its distances: how far off, and the angles it may turn through.</summary>
[SavedRecord]
public sealed class RoomCameraCfg
{
    public float distance;
    public float minAngle;
    public float maxAngle;
    public float originAngle;
    public RoomCameraState state;

    public RoomCameraCfg()
    {
    }

    public RoomCameraCfg(RoomCameraState state, float distance, float min, float max, float origin) =>
        (this.state, this.distance, minAngle, maxAngle, originAngle) = (state, distance, min, max, origin);

    public int GetState() => (int)state;
}

public enum RoomCameraState
{
    Far = 1,
    Middle = 2,
    Near = 3,
}
