namespace Miravel.Engine;

/// <summary>What neighbouring graphics must have in common to share a draw call. A null material is the default one.</summary>
internal readonly record struct DrawState(
    UiCanvas Canvas, Material? Material, Texture? Texture, CanvasNode? Clip, int MaskDepth, bool InvertsMasks);

/// <summary>What a draw call does to the picture and to the stencil, which counts the masks around each pixel.</summary>
internal enum DrawRole
{
    Plain,
    OpensShownMask,
    OpensHiddenMask,
    ClosesMask,
}

internal readonly record struct CanvasDraw(DrawState State, DrawRole Role, int Part);
