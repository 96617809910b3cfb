namespace Miravel.Benchmarks;

/// <summary>
/// 200 small quads of one material: submitted one by one, against the same joined by static batching; and drawn with a
/// lightmap, against the same lit by the ambient light. An empty stage measures what every frame costs besides the quads.
/// </summary>
[WithoutRasterising, MoreIterations]
public class LightmapBenchmarks
{
    private const int Quads = 200;

    private Stage _stage = null!;

    [GlobalSetup(Target = nameof(EmptyStage))]
    public void SetUpEmpty() => SetUp(batched: false, lightmapped: false, quads: 0);

    [GlobalSetup(Target = nameof(Unbatched))]
    public void SetUpUnbatched() => SetUp(batched: false, lightmapped: false);

    [GlobalSetup(Target = nameof(Batched))]
    public void SetUpBatched() => SetUp(batched: true, lightmapped: false);

    [GlobalSetup(Target = nameof(AmbientLight))]
    public void SetUpAmbient() => SetUp(batched: false, lightmapped: false);

    [GlobalSetup(Target = nameof(Lightmapped))]
    public void SetUpLightmapped() => SetUp(batched: false, lightmapped: true);

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark]
    public void EmptyStage() => Frame();

    [Benchmark(Baseline = true)]
    public void Unbatched() => Frame();

    [Benchmark]
    public void Batched() => Frame();

    [Benchmark]
    public void AmbientLight() => Frame();

    [Benchmark]
    public void Lightmapped() => Frame();

    private void SetUp(bool batched, bool lightmapped, int quads = Quads)
    {
        _stage = new Stage();
        var lightmap = new ImageTexture(64, 64);
        lightmap.Fill(new Color(0.8f, 0.7f, 0.6f));
        Lighting.Current.Lightmaps = [lightmap];

        var (random, material, piece) = (new Random(1), Stage.Paint(Color.White, "Lit"), new SceneObject("Piece"));
        for (var i = 0; i < quads; i++)
        {
            // Squares of one pixel, so that filling them does not hide the cost of submitting them.
            var quad = Stage.AddQuad(material, Place(), Place(), Place(), size: 0.125f);
            quad.Mesh!.SetUvs(1, quad.Mesh.GetUvs(0));
            quad.Transform.SetParent(piece.Transform);
            (quad.LightmapIndex, quad.LightmapScaleOffset) = (lightmapped ? 0 : -1, new Vector4(0.5f, 0.5f, i % 2 * 0.5f, 0));
        }

        if (batched)
            StaticBatching.Combine(piece);
        _stage.Game.Step();

        float Place() => random.NextSingle() * 7 - 3.5f;
    }

    private void Frame()
    {
        _stage.Game.Step();
        _stage.Gpu.Gl.Finish();
    }
}
