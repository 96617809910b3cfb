/*
 * Measures what a thousand AutoUnit components cost in a frame, against a single Loop behaviour
 * that does the same turning and scrolling from arrays. Both are filled from Decoration, so the
 * objects drawn are alike and only the way of updating differs. A third benchmark copies a small
 * render target into an image and reads a pixel; it shares nothing with the other two, so its
 * ratio to the baseline says little.
 */
using Miravel.Render;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of 1,000 spinning, scrolling decorations, against one behaviour that turns as many objects and writes as many
/// texture offsets in a loop; and the flicker effect's read-back of its 32 x 32 copy.
/// </summary>
public class DecorationBenchmarks
{
    private const int Units = 1000;

    /// <summary>
    /// A set-up fills either this or _stage, whichever its benchmark needs, so clean-up has to
    /// accept null for both.
    /// </summary>
    private TestWorld? _game;
    private Stage? _stage;
    private ImageTexture _readBack = null!;
    private RenderTarget _copy = null!;

    [GlobalSetup(Target = nameof(OneLoop))]
    public void SetUpLoop()
    {
        _game = new TestWorld();
        new SceneObject("Loop").Add<Loop>().Fill(Units);
        _game.Step(3);
    }

    [GlobalSetup(Target = nameof(AutoUnits))]
    public void SetUpUnits()
    {
        _game = new TestWorld();
        for (var i = 0; i < Units; i++)
        {
            // The speeds must match the constants in Loop.OnFrame, or the two benchmarks no longer
            // do equal work.
            var unit = Decoration().Add<AutoUnit>();
            (unit.m_rotationSpeed, unit.m_uvSpeed) = (90, new Vector2(0.5f, 0));
        }

        _game.Step(3);
    }

    [GlobalSetup(Target = nameof(FlickerReadBack))]
    public void SetUpReadBack()
    {
        _stage = new Stage();
        (_readBack, _copy) = (new ImageTexture(32, 32), new RenderTarget(32, 32));
        _copy.Clear(Color.White);
        // Makes the first copy here, outside the measured time.
        _readBack.CopyFrom(_copy);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _stage?.Dispose();
        _game?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void OneLoop() => _game!.Step();

    [Benchmark]
    public void AutoUnits() => _game!.Step();

    [Benchmark]
    public Color FlickerReadBack()
    {
        _readBack.CopyFrom(_copy);
        // Pixel (31, 31) is the last one of the 32 x 32 image; returning it keeps the read from
        // being dropped.
        return _readBack.GetPixel(31, 31);
    }

    private static SceneObject Decoration()
    {
        var renderer = new SceneObject("Decoration").Add<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial) =
            (Shapes.Quad(), new Material(Shader.BuiltIn("Unlit")) { MainTexture = Texture.White });
        return renderer.Owner;
    }

    /// <summary>What the units do, in one plain loop.</summary>
    private sealed class Loop : Behaviour
    {
        /// <summary>
        /// The four arrays run in parallel: index i is one decoration in all of them. Until Fill
        /// replaces them they are empty and OnFrame does nothing.
        /// </summary>
        private Transform[] _transforms = [];
        private Material[] _materials = [];
        private float[] _angles = [];
        private Vector2[] _offsets = [];

        public void Fill(int count)
        {
            (_transforms, _materials, _angles, _offsets) =
                (new Transform[count], new Material[count], new float[count], new Vector2[count]);
            for (var i = 0; i < count; i++)
            {
                var owner = Decoration();
                (_transforms[i], _materials[i]) = (owner.Transform, owner.Get<MeshRenderer>()!.OwnMaterial());
            }
        }

        protected override void OnFrame()
        {
            var delta = World.Current.Clock.Delta;
            for (var i = 0; i < _transforms.Length; i++)
            {
                // Scaled by the frame's time: at a delta of 0.02 s the angle grows by 1.8 and the
                // offset below by 0.01.
                _angles[i] += 90 * delta;
                _transforms[i].Rotation = Rotations.FromEuler(0, _angles[i], 0);
                _offsets[i] += new Vector2(0.5f, 0) * delta;
                if (_materials[i].MainTexture != null)
                {
                    // Only Z and W, the offset, are replaced; X and Y keep the tiling they had.
                    _materials[i].SetVector(
                        "_MainTex_ST", _materials[i].GetVector("_MainTex_ST") with { Z = _offsets[i].X, W = _offsets[i].Y });
                }
            }
        }
    }
}
