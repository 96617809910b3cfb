using Miravel.Core;
using Miravel.Render;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame with the petals, against one in which a plain command list records and replays the same 49 rows of the same
/// mesh with the same material.
/// </summary>
/// <remarks>
/// Both live in one world, so that a paired run can alternate them: a frame of the rows pauses the petals by the quality
/// tier, which they read again each frame, and a frame of the petals skips the rows. Each side so carries the other's
/// check that it is idle, a few nanoseconds of a frame of tens of microseconds.
/// </remarks>
[WithoutRasterising]
public class PetalBenchmarks
{
    private const int Rows = 49;

    private Stage _stage = null!;
    private bool _drawsRows;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new Stage();
        ConfigManager.InstanceData.GameConfig.GameQuality = (int)GameQualityType.HIGH;
        var owner = new SceneObject("Petals") { Active = false };
        var petals = owner.Add<MiravelParticle>();
        petals._shader = Content("MiravelPetalKernel.shader");
        petals._particleMaterial = new Material(Content("MiravelPetal.shader"));
        petals._shapes = [Shapes.Quad()];
        owner.Active = true;
        if (petals._mesh?.mesh is not { } mesh || petals._positionBuffer1 is not { Height: Rows } buffer)
            throw new InvalidOperationException($"The petals did not start with {Rows} rows of the shapes.");

        // The same mesh, material and values: two buffers of the petals' shape and a row offset a draw.
        var (rows, block) = (new CommandList(), new PropertyBlock());
        block.SetTexture("_PositionBuffer", new RenderTarget(buffer.Shape));
        block.SetTexture("_RotationBuffer", new RenderTarget(buffer.Shape));
        AfterOpaqueForwardPass.rendering += (context, camera) =>
        {
            if (!_drawsRows)
                return;
            rows.Reset();
            rows.SetView(camera.ViewMatrix, camera.ProjectionMatrix);
            for (var row = 0; row < Rows; row++)
            {
                block.SetVector("_BufferOffset", new Vector4(0, (row + 0.5f) / Rows, 0, 0));
                rows.DrawMesh(mesh, Matrix4x4.Identity, petals._particleMaterial, 0, 0, block);
            }

            rows.SetView(camera.ViewMatrix, camera.ProjectionMatrix);
            rows.Execute(context);
        };
        _stage.Game.Step(3);
        CommandListOfTheRows();
        Petals();
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void CommandListOfTheRows()
    {
        (ConfigManager.InstanceData.GameConfig.GameQuality, _drawsRows) = ((int)GameQualityType.MIDDLE, true);
        _stage.Game.Step();
    }

    [Benchmark]
    public void Petals()
    {
        (ConfigManager.InstanceData.GameConfig.GameQuality, _drawsRows) = ((int)GameQualityType.HIGH, false);
        _stage.Game.Step();
    }

    private static Shader Content(string file) =>
        Shader.Parse(File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders", file)));
}
