using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>The GL context of the host, and the owner of every GPU object that the engine makes in it.</summary>
public sealed class GraphicsDevice : IDisposable
{
    /// <summary>The context must be current on the main thread for as long as the device lives.</summary>
    public GraphicsDevice(GL gl)
    {
        Gl = gl;
        State = new GpuState(Gl);
        Abilities = new GpuAbilities(Gl, State);
    }

    /// <summary>Null in a world that runs without a GPU.</summary>
    public static GraphicsDevice? Current => World.Current.Find<GraphicsDevice>();

    public GpuAbilities Abilities { get; }

    /// <summary>How many textures, meshes and shader programs are on the GPU.</summary>
    public int ResourceCount => Resources.Count;

    /// <summary>The bytes of the live textures, targets and buffers, as they were asked of the driver.</summary>
    public long AllocatedBytes { get; internal set; }

    /// <summary>How many draw calls have been issued so far.</summary>
    public long DrawCalls { get; internal set; }

    internal GL Gl { get; }

    internal GpuState State { get; }

    internal HashSet<GpuResource> Resources { get; } = [];

    /// <summary>Scales the world's last frame to the window's back buffer.</summary>
    /// <remarks>
    /// The frame is drawn with the copy shader rather than blitted: a software driver compiles its blits anew in every run,
    /// which held up the first frame, while a shader's compiled form it keeps on disk for the next run.
    /// </remarks>
    public void Present()
    {
        var (pipeline, display) = (RenderPipeline.Current, World.Current.Display);
        pipeline.Painter?.Present(pipeline.Screen, display.WindowWidth, display.WindowHeight);
    }

    public void Dispose()
    {
        foreach (var resource in Resources.ToArray())
            resource.Dispose();
    }

    /// <summary>Having been drawn with last is no reason for a texture to stay loaded.</summary>
    internal void ForgetTextures()
    {
        foreach (var program in Resources.OfType<GpuProgram>())
            program.ForgetTextures();
    }

    /// <summary>Frees the GPU's copies of assets that were dropped without being destroyed.</summary>
    internal void FreeOrphans()
    {
        foreach (var resource in Resources.Where(resource => resource.Original is { IsAlive: false }).ToArray())
            resource.Dispose();
    }
}
