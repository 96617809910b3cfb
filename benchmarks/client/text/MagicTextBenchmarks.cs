using System.Runtime.InteropServices;
using Zelko;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Benchmarks;

/// <summary>
/// A rebuild of a playing animated text of 200 characters on an arc, whose layout is recorded, against a plain text's
/// rebuild followed by a loop that writes every vertex's position and colour from a list.
/// </summary>
public class MagicTextBenchmarks
{
    private UiStage _stage = null!;
    private UiText _plain = null!;
    private UiText _magic = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new UiStage(1080, 1920);
        var content = string.Concat(Enumerable.Repeat("Glyphs rise one by one. ", 9))[..200];
        _plain = Add<UiText>(_stage.Canvas, 0, 0, 1080, 900);
        _magic = Add<UiText>(_stage.Canvas, 0, 1000, 1080, 900);
        (_plain.Text, _magic.Text) = (content, content);
        _stage.Game.Step();
        _plain.Owner.Add<PositionsAndColours>();

        _magic.Owner.Active = false;
        var magic = _magic.Owner.Add<JXMagicText>();
        (magic.enableAnim, magic.layout, magic.radius, magic.angle) = (true, JXMagicText.Layout.Circle, 900, 1.5f);
        // A looping jump with a fly-in: each character still moving or fading while the frames are measured.
        (magic.fadein_1, magic.loop_1, magic.type_1, magic.animCurve_1) = (true, true, JXMagicText.Type.Jump, Curve.Linear(0, 1, 1, 0));
        (magic.openPosOffset_1, magic.posOffset_1, magic.perTextInterval_1) = (true, new Vector2(0, -40), 0.01f);
        _magic.Owner.Active = true;
        _stage.Game.Step(20, 0.05f);
        if (!magic.IsPlaying)
            throw new InvalidOperationException("The animated text is not playing.");
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainTextAndAWritingLoop() => Rebuild(_plain);

    [Benchmark]
    public void PlayingArcText() => Rebuild(_magic);

    private static void Rebuild(UiGraphic graphic)
    {
        graphic.MarkMeshDirty();
        UiCanvas.RefreshAll();
    }

    /// <summary>The least that an animated text must do on a rebuild: a recorded place and an alpha for each vertex.</summary>
    private sealed class PositionsAndColours : UiMeshEffect
    {
        private readonly List<Vector3> _places = [];

        public override void Apply(UiMesh mesh)
        {
            var vertices = mesh.Vertices;
            if (_places.Count != vertices.Length)
            {
                _places.Clear();
                foreach (var vertex in vertices)
                    _places.Add(vertex.Position + new Vector3(0, 1, 0));
            }

            var places = CollectionsMarshal.AsSpan(_places);
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i].Position = places[i];
                vertices[i].Color.A = (byte)(255 * (i & 63) / 63);
            }
        }
    }
}
