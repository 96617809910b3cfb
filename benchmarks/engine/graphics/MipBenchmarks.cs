namespace Miravel.Benchmarks;

/// <summary>
/// A 512 x 512 one-channel target drawn into and then sampled, as the projected shadow is each frame: with every mip level
/// built, against only the three levels that a shader reading level 1.6 needs, and against none.
/// </summary>
public class MipBenchmarks
{
    private Stage _stage = null!;
    private RenderTarget _target = null!;

    [GlobalSetup(Target = nameof(EveryLevel))]
    public void SetUpEveryLevel() => SetUp(Mips: true, MipLevels: 0);

    [GlobalSetup(Target = nameof(ThreeLevels))]
    public void SetUpThreeLevels() => SetUp(Mips: true, MipLevels: 3);

    [GlobalSetup(Target = nameof(NoMips))]
    public void SetUpNoMips() => SetUp(Mips: false, MipLevels: 0);

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void EveryLevel() => DrawAndSample();

    [Benchmark]
    public void ThreeLevels() => DrawAndSample();

    [Benchmark]
    public void NoMips() => DrawAndSample();

    private void SetUp(bool Mips, int MipLevels)
    {
        _stage = new Stage();
        _target = new RenderTarget(new TargetShape(512, 512, PixelFormat.R8, Mips: Mips, MipLevels: MipLevels))
        {
            Filter = TextureFilter.Trilinear,
        };
        DrawAndSample();
    }

    private void DrawAndSample()
    {
        var device = _stage.Gpu.Device;
        _target.Clear(Color.White);
        _target.OnGpu(device).BindForSampling(0, _target.Filter, _target.Wrap);
        _stage.Gpu.Gl.Finish();
    }
}
