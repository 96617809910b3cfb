namespace Miravel.Engine;

/// <summary>A component that is told when a renderer on its object comes into the view of any camera, or leaves all.</summary>
public interface IVisibilityListener
{
    void OnVisibilityChanged(bool visible);
}
