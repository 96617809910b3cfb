using Miravel.Core;
using Miravel.Render;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame with the petals, against one in which a plain command list records and replays the same 49 rows of the same
/// mesh with the same material.
/// </summary>
[WithoutRasterising]
public class PetalBenchmarks
{
    private Stage _stage = null!;

    [GlobalSetup(Target = nameof(CommandListOfTheRows))]
    public void SetUpRows()
    {
        _stage = new Stage();
        var shapes = new MiravelParticle.CombineMesh();
        shapes.CombineMeshes([Shapes.Quad()]);
        var (mesh, material) = (shapes.mesh!, new Material(Content("MiravelPetal.shader")));
        var (rows, block) = (new CommandList(), new PropertyBlock());
        block.SetTexture("_PositionBuffer", new RenderTarget(2048, 49, PixelFormat.RgbaHalf));
        block.SetTexture("_RotationBuffer", new RenderTarget(2048, 49, PixelFormat.RgbaHalf));
        AfterOpaqueForwardPass.rendering += (context, camera) =>
        {
            rows.Reset();
            rows.SetView(camera.ViewMatrix, camera.ProjectionMatrix);
            for (var row = 0; row < 49; row++)
            {
                block.SetVector("_BufferOffset", new Vector4(0, (row + 0.5f) / 49, 0, 0));
                rows.DrawMesh(mesh, Matrix4x4.Identity, material, 0, 0, block);
            }

            rows.SetView(camera.ViewMatrix, camera.ProjectionMatrix);
            rows.Execute(context);
        };
        _stage.Game.Step(3);
    }

    [GlobalSetup(Target = nameof(Petals))]
    public void SetUpPetals()
    {
        _stage = new Stage();
        ConfigManager.InstanceData.GameConfig.GameQuality = 3;
        var owner = new SceneObject("Petals") { Active = false };
        var petals = owner.Add<MiravelParticle>();
        petals._shader = Content("MiravelPetalKernel.shader");
        petals._particleMaterial = new Material(Content("MiravelPetal.shader"));
        petals._shapes = [Shapes.Quad()];
        owner.Active = true;
        _stage.Game.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void CommandListOfTheRows() => _stage.Game.Step();

    [Benchmark]
    public void Petals() => _stage.Game.Step();

    private static Shader Content(string file) =>
        Shader.Parse(File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders", file)));
}
