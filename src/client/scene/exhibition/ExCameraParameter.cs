namespace Miravel.Scene;

/// <summary>Speeds that the hall's camera scripts read, set in the scene.</summary>
public class ExCameraParameter : Behaviour
{
    public float MoveSpeed;
    public float RotateSpeed;
}
