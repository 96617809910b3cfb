using Silk.NET.OpenGL;

namespace Miravel.Benchmarks;

/// <summary>Culling, sorting and submitting 1,000 renderers, against the bare GL calls that they come down to.</summary>
[WithoutRasterising, MoreIterations]
public unsafe class RendererBenchmarks
{
    private const int Renderers = 1000, Materials = 10;

    private readonly Matrix4x4[] _models = new Matrix4x4[Renderers];
    private Stage _stage = null!;
    private int _modelLocation, _tintLocation;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new Stage();
        var (random, quad) = (new Random(1), Shapes.Quad());
        var materials = Enumerable.Range(0, Materials).Select(i => Stage.Paint(Color.White * (i / 10f), "Lit")).ToArray();
        for (var i = 0; i < Renderers; i++)
        {
            // Squares of one pixel, so that filling them does not hide the cost of submitting them.
            var renderer = Stage.AddQuad(materials[i % Materials], Place(), Place(), Place(), size: 0.125f);
            renderer.Mesh = quad;
            _models[i] = renderer.Transform.LocalToWorld;
        }

        // The bare loop draws with the program, mesh and target that this frame leaves bound.
        _stage.Game.Step();
        var program = (uint)_stage.Gpu.Gl.GetInteger(GLEnum.CurrentProgram);
        _modelLocation = _stage.Gpu.Gl.GetUniformLocation(program, "_Model");
        _tintLocation = _stage.Gpu.Gl.GetUniformLocation(program, "_Color");

        float Place() => random.NextSingle() * 7 - 3.5f;
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void BareGlCalls()
    {
        var gl = _stage.Gpu.Gl;
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        fixed (Matrix4x4* models = _models)
        {
            for (var i = 0; i < Renderers; i++)
            {
                if (i % (Renderers / Materials) == 0)
                    gl.Uniform4(_tintLocation, (float)i / Renderers, 1, 1, 1);
                gl.UniformMatrix4(_modelLocation, 1, false, (float*)(models + i));
                gl.DrawElements(GLEnum.Triangles, 6, GLEnum.UnsignedInt, null);
            }
        }

        gl.Finish();
    }

    [Benchmark]
    public void WholeFrame()
    {
        _stage.Game.Step();
        _stage.Gpu.Gl.Finish();
    }
}
