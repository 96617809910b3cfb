namespace Miravel.Scene;

/// <summary>The hall camera's zoom, the backdrop that stands nearest it, and how far it pans.</summary>
public sealed class ExHallCamera : Behaviour
{
    public float HothographicSize;
    public string NearBGName = "";
    public float LeftBoundary;
    public float RightBoundary;
}
