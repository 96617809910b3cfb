namespace Miravel.Engine;

/// <summary>A texture that cameras and passes draw into. It starts out transparent black.</summary>
public sealed class RenderTarget(TargetShape shape) : Texture(shape)
{
    public RenderTarget(int width, int height, PixelFormat format = PixelFormat.Rgba8, bool depth = false, int samples = 1)
        : this(new TargetShape(width, height, format, depth, samples))
    {
    }

    /// <summary>Takes a temporary target from the pool. It may still hold its last user's picture.</summary>
    public static RenderTarget Borrow(TargetShape shape) => World.Current.Service<TargetPool>().Borrow(shape);

    public static RenderTarget Borrow(int width, int height, bool depth = false) =>
        Borrow(new TargetShape(width, height, Depth: depth));

    /// <summary>Hands a borrowed target back to the pool.</summary>
    public void Return() => World.Current.Service<TargetPool>().Return(this);

    /// <summary>
    /// Reads an area straight into memory as 8-bit RGBA rows, the bottom one first, waiting for the GPU; without a GPU the
    /// rows are left as they are. Unlike a copy into an <see cref="ImageTexture"/>, it makes nothing on the GPU.
    /// </summary>
    public void Read(PixelRect area, Span<byte> rows)
    {
        Require(area);
        if (rows.Length < area.Width * area.Height * 4)
            throw new ArgumentException($"Too few bytes for {area}.", nameof(rows));
        if (GraphicsDevice.Current is { } device)
            OnGpu(device).Download(area, rows);
    }

    public void Clear(Color color) => RenderPipeline.Current.Painter?.Clear(this, color, depthAndStencil: true);

    /// <summary>
    /// Covers the target with one pass of a material, which sees the source as "_MainTex". No material: a plain copy.
    /// </summary>
    public void Fill(Texture? source, Material? material = null, int pass = 0) =>
        RenderPipeline.Current.Painter?.Fill(this, source, material ?? BuiltInGraphics.Current.CopyMaterial, pass);

    /// <summary>
    /// Covers each target with its own pass of one material, all of them seeing the same values, as one fill after
    /// another would. Where the passes share their vertex stage and state, and the targets their size, one draw writes
    /// them all, which spares the driver checking a draw for each.
    /// </summary>
    /// <remarks>No pass may read any of the targets.</remarks>
    public static void Fill(ReadOnlySpan<RenderTarget> targets, Material material, ReadOnlySpan<int> passes) =>
        RenderPipeline.Current.Painter?.Fill(targets, material, passes);

    /// <summary>
    /// Takes over the depth and stencil of a target of the same size, so that a mask can be drawn against the scene.
    /// </summary>
    public void CopyDepthFrom(RenderTarget source)
    {
        if (GraphicsDevice.Current is { } device)
            device.State.Copy(
                source.OnGpu(device).DrawBuffer, source.Area, OnGpu(device).DrawBuffer, Area, depthAndStencil: true);
    }

    private protected override void OnGpuCopyMade(GpuTexture gpu, GraphicsDevice device)
    {
        gpu.BindForDrawing();
        device.State.Clear(Color.Clear, depthAndStencil: true);
    }
}
