/*
 * Builds one random rig with two looping clips and animates it in two ways. SetUp makes the glTF
 * model, packs it into the test world, and derives from it both the engine's animators and the
 * library's curve samplers. SharpGltf then samples, blends and multiplies the matrices by hand for
 * each character, while Animators steps the world and asks each skin for its palette. The fade
 * weight, the clip length and the number of characters must stay the same on both sides for the
 * figures to compare.
 */
using SharpGLTF.Animations;
using Gltf = SharpGLTF.Schema2;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of 20 characters in the middle of a cross-fade: sampling two clips, blending, and the skinning matrices.
/// </summary>
public class CharacterBenchmarks
{
    private const int Characters = 20;
    /// <summary>
    /// Keys at 0, 1/30, 2/30 and so on to 1, which makes each clip one second long.
    /// </summary>
    private const int Keys = 31;

    private readonly List<SkinnedRenderer> _skins = [];
    private TestWorld _test = null!;
    /// <summary>
    /// Indexed by clip, then by bone.
    /// </summary>
    private Curves[][] _curves = [];
    /// <summary>
    /// The world and palette arrays are overwritten for each character, so the baseline allocates
    /// none per frame.
    /// </summary>
    private Matrix4x4[] _bindPoses = [], _world = [], _palette = [];
    private float _time;

    [Params(100, 200, 400)]
    public int Bones { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _test = new TestWorld();
        var model = MakeModel();
        var graph = Import(model);
        for (var i = 0; i < Characters; i++)
        {
            var character = BuiltInResources.Load<SceneObject>("rig")!.Copy();
            var skin = character.Add<SkinnedRenderer>();
            skin.Bones = [.. character.GetAllInChildren<Transform>().Skip(1)];
            // The bind poses are taken from the bones in the order of skin.Bones, so that index i
            // means the same bone in both lists.
            skin.Mesh = new Mesh { Skin = new MeshSkin([.. skin.Bones.Select(bone => bone!.WorldToLocal)], []) };
            _skins.Add(skin);

            var animator = character.Add<Animator>();
            animator.Controller = graph;
            // A fade of 1e5 advanced by 1e4 stands at a tenth, the weight of 0.1 in SharpGltf, and
            // is so long that the measured frames hardly move it. The progress spreads the
            // characters over the second clip.
            animator.FadeTo("b", 1e5f, progress: i / (float)Characters);
            animator.Advance(1e4f);
        }

        // The library at its fastest: samplers made once, on keys copied out of the file's buffers.
        _curves = [.. model.LogicalAnimations.Select(clip => model.LogicalNodes.Select(node => node.GetCurveSamplers(clip))
            .Select(each => new Curves(each.Translation.CreateCurveSampler(true), each.Rotation.CreateCurveSampler(true)))
            .ToArray())];
        _bindPoses = _skins[0].Mesh!.Skin!.BindPoses.ToArray();
        (_world, _palette) = (new Matrix4x4[Bones], new Matrix4x4[Bones]);
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void SharpGltf()
    {
        _time = (_time + TestWorld.Frame) % 1;
        for (var character = 0; character < Characters; character++)
        {
            // Each character reads the second clip at its own offset: at time 0.9, character 5
            // reads it at (0.9 + 0.25) % 1 = 0.15.
            var other = (_time + character / (float)Characters) % 1;
            for (var bone = 0; bone < Bones; bone++)
            {
                var (a, b) = (_curves[0][bone], _curves[1][bone]);
                var local =
                    Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(a.Turn.GetPoint(_time), b.Turn.GetPoint(other), 0.1f));
                local.Translation = Vector3.Lerp(a.Move.GetPoint(_time), b.Move.GetPoint(other), 0.1f);
                // The parent has a lower index than its child, so its world matrix is already that
                // of this character. Matrix4x4 works on row vectors, hence the local matrix on the
                // left.
                _world[bone] = bone == 0 ? local : local * _world[ParentOf(bone)];
                _palette[bone] = _bindPoses[bone] * _world[bone];
            }
        }
    }

    [Benchmark]
    public void Animators()
    {
        _test.Step();
        foreach (var skin in _skins)
            skin.Palette();
    }

    /// <summary>
    /// Lays the bones out as a binary tree: 1 and 2 hang from 0, 3 and 4 from 1, 5 and 6 from 2.
    /// Callers handle bone 0, the root, themselves.
    /// </summary>
    private static int ParentOf(int bone) => (bone - 1) / 2;

    private Gltf.ModelRoot MakeModel()
    {
        // The fixed seed gives the same curves in each run.
        var (model, random) = (Gltf.ModelRoot.CreateModel(), new Random(1));
        for (var bone = 0; bone < Bones; bone++)
            _ = bone == 0 ? model.UseScene(0).CreateNode() : model.LogicalNodes[ParentOf(bone)].CreateNode();
        foreach (var clip in new[] { model.CreateAnimation("a"), model.CreateAnimation("b") })
        {
            foreach (var node in model.LogicalNodes)
            {
                // SinPi repeats every 2, so the phase covers a full turn, and 2 * time makes one
                // swing a clip. The first and last keys agree, and the loop has no jump.
                var phase = random.NextSingle() * 2;
                var swing = Enumerable.Range(0, Keys).Select(key => key / (Keys - 1f))
                    .ToDictionary(time => time, time => float.SinPi(2 * time + phase));
                clip.CreateRotationChannel(
                    node, swing.ToDictionary(key => key.Key, key => Rotations.FromEuler(40 * key.Value, 0, 0)));
                clip.CreateTranslationChannel(
                    node, swing.ToDictionary(key => key.Key, key => new Vector3(0, 1, 0.1f * key.Value)));
            }
        }

        return model;
    }

    private MotionGraph Import(Gltf.ModelRoot model)
    {
        // The meta file marks both clips as looping, as the % 1 does for the library. Packing has
        // to come before SetUp loads the rig.
        _test.Pack(("builtin/rig.glb", model.WriteGLB().ToArray()), ("builtin/rig.glb.meta", """{ "loop": ["a", "b"] }"""));
        return Motions.Graph(BuiltInResources.Load<MotionClip>("rig/a")!, BuiltInResources.Load<MotionClip>("rig/b")!);
    }

    private readonly record struct Curves(ICurveSampler<Vector3> Move, ICurveSampler<Quaternion> Turn);
}
