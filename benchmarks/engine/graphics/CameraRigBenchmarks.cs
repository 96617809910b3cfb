/*
 * Compares two worlds that end each setup in the middle of a camera blend, after which each
 * benchmark only steps its world by a frame. SetUpRig gives the work to a CameraDriver and its
 * virtual cameras; SetUpByHand gives it to HandBlend, which does the arithmetic for two poses
 * itself. Both use the targets from Targets, which Wander keeps moving. The offset and damping
 * times are written out on both sides and must be changed together.
 */
namespace Miravel.Benchmarks;

/// <summary>
/// A frame in which a driver picks among 20 virtual cameras and blends from one following camera to another, against the
/// same frame in which a late hook works out the two damped follow-and-aim poses and the blend by hand.
/// </summary>
public class CameraRigBenchmarks
{
    private const int Cameras = 20;

    private TestWorld _test = null!;

    [GlobalSetup(Target = nameof(ByHand))]
    public void SetUpByHand()
    {
        _test = new TestWorld();
        var targets = Targets();
        // The camera is added first because HandBlend looks it up on its owner in OnCreated.
        new SceneObject("camera").Add<Camera>().Owner.Add<HandBlend>().Targets = targets;
        _test.Step(2);
    }

    [GlobalSetup(Target = nameof(Rig))]
    public void SetUpRig()
    {
        _test = new TestWorld();
        var targets = Targets();
        var driver = new SceneObject("camera").Add<Camera>().Owner.Add<CameraDriver>();
        // Long enough that the blend cannot finish while frames are measured.
        driver.BlendTime = 1e9f;
        var cameras = new VirtualCamera[Cameras];
        for (var i = 0; i < Cameras; i++)
        {
            // Even cameras follow the first target and odd ones the second, with priorities from 0
            // to 19.
            cameras[i] = new SceneObject($"camera {i}").Add<VirtualCamera>();
            (cameras[i].Follow, cameras[i].LookAt, cameras[i].FollowOffset) = (targets[i % 2], targets[i % 2], new Vector3(0, 2, -8));
            (cameras[i].FollowDamping, cameras[i].AimDamping, cameras[i].Priority) = (0.4f, 0.2f, i);
        }

        // The first step lets the driver settle on camera 19, so that there is something to blend
        // from. Camera 18 then rises to priority 20 and overtakes it, which starts a blend between
        // cameras on different targets.
        _test.Step();
        cameras[^2].Priority = Cameras;
        _test.Step(2);
        if (!driver.IsBlending)
            throw new InvalidOperationException("The driver should be blending.");
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void ByHand() => _test.Step();

    [Benchmark]
    public void Rig() => _test.Step();

    private static Transform[] Targets()
    {
        Transform[] targets = [new SceneObject("a").Transform, new SceneObject("b").Transform];
        targets[0].Owner.Add<Wander>();
        targets[1].Owner.Add<Wander>();
        return targets;
    }

    private sealed class Wander : Behaviour
    {
        /// <summary>
        /// Moves the target between -1 and 1 on the x axis, so that the damping has a change to
        /// follow in each frame.
        /// </summary>
        protected override void OnFrame() => Transform.Position = new Vector3(MathF.Sin(World.Clock.Time), 0, 0);
    }

    private sealed class HandBlend : Behaviour
    {
        /// <summary>
        /// Must hold at least as many targets as there are poses, which is two.
        /// </summary>
        public Transform[] Targets = [];

        /// <summary>
        /// Kept between frames, since damping moves on from the last pose.
        /// </summary>
        private readonly (Vector3 Position, Quaternion Rotation)[] _poses = new (Vector3, Quaternion)[2];
        private Camera _camera = null!;

        protected override void OnCreated() => _camera = Owner.Get<Camera>()!;

        protected override void OnLateFrame()
        {
            var delta = World.Clock.Delta;
            for (var i = 0; i < _poses.Length; i++)
            {
                var target = Targets[i];
                // The exponential makes damping independent of the frame rate: at 1/60 s, 1 -
                // exp(-0.0417) closes about 4.1% of the gap, and 0.4 s of frames close about 63%.
                var position = Maths.Lerp(_poses[i].Position, target.Position + new Vector3(0, 2, -8), 1 - MathF.Exp(-delta / 0.4f));
                // Aims from the position just damped, so it must come after it.
                var aim = Rotations.Look(target.Position - position, Vector3.UnitY);
                _poses[i] = (position, Rotations.Slerp(_poses[i].Rotation, aim, 1 - MathF.Exp(-delta / 0.2f)));
            }

            // The blend is held halfway, where this ease gives 0.5, but it is still evaluated in
            // each frame as part of the cost. The equal lens values are interpolated for the same
            // reason.
            var t = Easing.Evaluate(Ease.InOutSine, 0.5f);
            (_camera.Transform.Position, _camera.Transform.Rotation) =
                (Maths.Lerp(_poses[0].Position, _poses[1].Position, t), Rotations.Slerp(_poses[0].Rotation, _poses[1].Rotation, t));
            (_camera.FieldOfView, _camera.NearPlane, _camera.FarPlane) = (Maths.Lerp(60, 60, t), Maths.Lerp(0.3f, 0.3f, t), 1000);
        }
    }
}
