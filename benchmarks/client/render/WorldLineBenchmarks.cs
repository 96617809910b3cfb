using Zelko.DrawLine;

namespace Miravel.Benchmarks;

/// <summary>
/// A scene line's rebuild in every frame, once its buffers have grown: the pieces of a 200-node curved line written into the
/// object's mesh, with normals, tangents and bounds, against the same pieces walked into a UI mesh.
/// </summary>
public class WorldLineBenchmarks
{
    private readonly UiMesh _uiMesh = new();
    private TestWorld _game = null!;
    private Stroke _stroke = null!;
    private JXUILine _line = null!;

    public sealed class Stroke : JXWorldDataMesh, JXISpline
    {
        public JXSpline line = LineBenchmarks.Curve(200);

        public JXSpline Line => line;

        protected override IEnumerable<JXIMesh> MeshFactory => new JXLineBuilder.Factory().Normal(this, Transform).Draw();
    }

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        var owner = new SceneObject("Stroke");
        owner.Add<MeshRenderer>();
        _stroke = owner.Add<Stroke>();
        _stroke.Reset();
        _stroke.UpdateGeometry();
        _line = JXUILine.CreateLine(new SceneObject("Canvas").Add<UiCanvas>().Transform);
        _line.line = _stroke.line;
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void IntoUiMesh() => _line.ModifyMesh(_uiMesh);

    [Benchmark]
    public void IntoSceneMesh() => _stroke.UpdateGeometry();
}
