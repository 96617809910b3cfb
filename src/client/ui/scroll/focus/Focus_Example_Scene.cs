namespace Miravel.UI;

/// <summary>Twenty cells whose only motion is their own animation, posed by their position.</summary>
public sealed class Focus_Example_Scene : FocusExample
{
    protected override void PlaceCell(SceneObject cell, float t)
    {
    }
}
