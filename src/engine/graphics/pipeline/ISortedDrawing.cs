namespace Miravel.Engine;

/// <summary>Where something stands in the order of transparent things: by layer, then order, then back to front.</summary>
public readonly record struct DrawPlace(string SortingLayer, int SortingOrder, Vector3 Position);

/// <summary>Something, such as a canvas, that draws itself at one place among a camera's transparent renderers.</summary>
public interface ISortedDrawing
{
    /// <summary>False when this camera does not show it. The culling mask is for the drawing to honour.</summary>
    bool TryPlace(Camera camera, out DrawPlace place);

    void Draw(RenderContext context);
}
