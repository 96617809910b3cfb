/*
 * Turns a canvas's list of draws into mesh draws. Paint settles the matrices once for the canvas,
 * then gives each draw its values, stencil test and scissor, and draws its part of the tree's
 * batch mesh once per material pass. List order matters, since masks count the stencil up and down
 * as they open and close.
 */
namespace Miravel.Engine;

/// <summary>Issues a canvas's draw calls. Masks use the stencil and clips the scissor, so both work with any material.</summary>
internal sealed class CanvasPainter
{
    private readonly PropertyBlock _values = new();

    public CanvasPainter() => _values.SetKeyword("CANVAS", true);

    public void Paint(RenderContext context, CanvasTree tree, List<CanvasDraw> draws)
    {
        var root = tree.Root;
        var inWorld = root.Mode == CanvasMode.World;
        var model = inWorld ? root.Transform.LocalToWorld : root.ToOverlay;
        var toTarget = model;
        if (context.Camera is { } camera)
        {
            // Takes canvas positions to target pixels, for the scissor. Without a camera, model
            // alone serves for that.
            toTarget = root.ToView(camera) * camera.ProjectionMatrix * UiCanvas.ClipToPixels(context.Target.Area);
            if (!inWorld)
            {
                // The world is left out, since a camera far from its origin would blur the text.
                model = root.ToView(camera);
                // The view is already part of model, so a second one here would apply it twice.
                context.SetView(Matrix4x4.Identity, camera.ProjectionMatrix);
            }
        }

        // Shaders that cut by world position find it through this, whatever space the canvas draws from.
        _values.SetMatrix(
            "_CanvasToWorld", Matrix4x4.Invert(model, out var fromModel) ? fromModel * root.Transform.LocalToWorld : model);
        foreach (var draw in draws)
        {
            // Without a camera this is null, not false, so nothing is skipped. A mask's opening
            // and closing draws carry the same state, so both are skipped or neither, and the
            // stencil count stays balanced.
            if (context.Camera?.Sees(draw.State.Canvas.Owner.Layer) is false)
                continue;
            SetValues(draw, inWorld);
            var state = new StateOverride
            {
                Stencil = StencilOf(draw),
                ColorMask = draw.Role is DrawRole.OpensHiddenMask or DrawRole.ClosesMask ? ColorChannels.None : null,
                DepthTest = context.Camera is null ? Comparison.Always : null,
                Cull = CulledFaces.None,
                Scissor = draw.State.Clip is { } clip ? Scissor(clip.ClipArea, toTarget, context.Target.Area) : null,
            };
            var material = draw.State.Material.IfAlive() ?? UiGraphic.DefaultMaterial;
            for (var pass = 0; pass < (material.Shader?.PassCount ?? 1); pass++)
                context.DrawMesh(tree.Batch.Mesh, model, material, draw.Part, pass, _values, state);
        }
    }

    /// <summary>
    /// A mask at depth 0 passes where the stencil holds 0 and raises it to 1. Its content, at depth
    /// 1, tests for 1, and the closing draw finds 1 and lowers it to 0 again.
    /// </summary>
    private static StencilState? StencilOf(in CanvasDraw draw)
    {
        var depth = (byte)draw.State.MaskDepth;
        return draw.Role switch
        {
            DrawRole.Plain when depth == 0 => null,
            DrawRole.Plain => new StencilState(depth, draw.State.InvertsMasks ? Comparison.NotEqual : Comparison.Equal),
            DrawRole.ClosesMask => new StencilState((byte)(depth + 1), Comparison.Equal, StencilAction.Decrement),
            _ => new StencilState(depth, Comparison.Equal, StencilAction.Increment),
        };
    }

    private static PixelRect Scissor(Rect area, in Matrix4x4 toTarget, PixelRect whole)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue), limit = new(whole.Width, whole.Height);
        foreach (var corner in (ReadOnlySpan<Vector2>)[area.Min, area.Max, new(area.X, area.YMax), new(area.XMax, area.Y)])
        {
            var projected = Vector4.Transform(corner, toTarget);
            // A corner level with or behind the eye has no usable projection, so nothing is cut
            // off here.
            if (projected.W <= 0)
                return whole;
            // On a target 800 wide, corners at -20.4 and 99.6 become 0 and 100. A clip wholly
            // outside collapses to an empty box.
            var pixel = Vector2.Clamp(Vector2.Round(projected.AsVector2() / projected.W), default, limit);
            (min, max) = (Vector2.Min(min, pixel), Vector2.Max(max, pixel));
        }

        return new PixelRect((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));
    }

    private void SetValues(in CanvasDraw draw, bool inWorld)
    {
        // The block is shared by all draws, so the previous draw's texture has to be replaced or
        // removed.
        if (draw.State.Texture.IfAlive() is { } texture)
            _values.SetTexture(Material.MainTextureName, texture);
        else
            _values.Remove(Material.MainTextureName);
        _values.SetKeyword("MASK", draw.Role != DrawRole.Plain);

        // A world canvas may be seen at an angle, where the scissor is only the box around the clip.
        _values.SetKeyword("CLIP", inWorld && draw.State.Clip is not null);
        if (inWorld && draw.State.Clip is { ClipArea: var area })
            _values.SetVector("_ClipArea", new Vector4(area.X, area.Y, area.XMax, area.YMax));
    }
}
