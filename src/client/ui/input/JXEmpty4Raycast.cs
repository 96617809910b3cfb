namespace Miravel.UI;

/// <summary>A hit area: it draws nothing, yet pointers stop at its rectangle.</summary>
public class JXEmpty4Raycast : UiGraphic
{
    protected override void Fill(UiMesh mesh) => mesh.Clear();
}
