/*
 * Turns the share of a clip that has passed, t from 0 to 1, into a fresh pose: turns in degrees by
 * bone, hip moves in metres and face weights. Most clips start from Standing or Stride and then
 * assign over single bones, so those assignments must come after the base pose. SetArm fills in
 * the three bones of one arm. Skirt derives its own clips from these and keeps everything but the
 * pose, so a new name or length here reaches the skirt too.
 */
using static Miravel.ArtGen.Curves;
using static Miravel.ArtGen.Skeleton;

namespace Miravel.ArtGen;

/// <summary>
/// The figure's clips. Those of her merry set are named like the ones that they replace, as cross-fading needs.
/// </summary>
internal static class Moves
{
    public static readonly Motion Idle = new("idle", 4, true, t =>
    {
        // Whole turns per lap make the last pose meet the first: two breaths and one lean in four
        // seconds.
        var (breath, lean) = (Sin(t * 720), Sin(t * 360));
        var pose = Standing(lean * 1.6f, 1 + breath * 0.6f);
        pose.Turns["Chest"] = new(-1.5f * breath, 3 * lean, -1.2f * lean);
        // The head trails the breath by 60 degrees of 720, a twelfth of a lap or a third of a
        // second.
        pose.Turns["Head"] = new(1.5f * Sin(t * 720 - 60) - 2, 5 * Sin(t * 360 - 40), -4.5f * Sin(t * 360 - 25));
        foreach (var x in Sides)
            pose.SetArm(x, lift: -58 + 2.5f * Sin(t * 720 - 50), swing: 4, elbow: 12, wrist: 18);
        // The lids close from 2.64 to 2.72 seconds and are open again at 2.9.
        pose.Shapes["Face"] = Face.Weights(blink: Smooth(0.66f, 0.68f, t) - Smooth(0.69f, 0.725f, t));
        return pose;
    });

    public static readonly Motion Walk = new("walk", 0.8f, true, t => Stride(t, bounce: 0.012f, knees: 1, Face.Weights()));

    /// <summary>The walk with its ground: the hips go half a metre forward a lap, which root motion turns into travel.</summary>
    public static readonly Motion StrideOn = new("walk", 0.8f, true, t =>
    {
        var pose = Stride(t, bounce: 0.012f, knees: 1, Face.Weights());
        // Added to the sway and bob that Stride has set, so it must not replace them. At t = 1 the
        // hips stand 0.5 further on and do not close the loop by themselves.
        pose.Moves["Hips"] += new Vector3(0, 0, StrideLength * t);
        return pose;
    });

    public const float StrideLength = 0.5f;

    /// <summary>A quarter turn a second on the spot, to the right for a side of 1, stepping from foot to foot.</summary>
    public static Motion Turn(string name, float side) => new(name, 1, true, t =>
    {
        var lift = Math.Max(0, Sin(t * 720));
        var pose = Standing(0, 1);
        pose.Turns["Hips"] = new(0, 90 * side * t, 0);
        foreach (var x in Sides)
        {
            // The foot on the side she turns to steps first. For a side of 1 the right foot peaks
            // at t = 0.125 and the left at 0.625.
            var up = x * side > 0 ? lift * (t < 0.5f ? 1 : 0) : lift * (t < 0.5f ? 0 : 1);
            pose.Turns["Thigh".On(x)] = new(-20 * up - 3, -5 * x, 1.5f * x);
            pose.Turns["Shin".On(x)] = new(40 * up + 6, 0, 0);
            pose.SetArm(x, lift: -58, swing: 6 * x * side * Sin(t * 360), elbow: 14, wrist: 18);
        }

        pose.Shapes["Face"] = Face.Weights();
        return pose;
    });

    public static readonly Motion Skip = new("walk", 0.8f, true, t =>
    {
        var pose = Stride(t, bounce: 0.055f, knees: 1.5f, Face.Weights(smile: 1, open: 1));
        // Replaces the arms that Stride has just set; these rise and fall twice a lap, between -36
        // and -12 degrees.
        foreach (var x in Sides)
            pose.SetArm(x, lift: -24 + 12 * Cos(t * 720 - 50), swing: -24 * x * Sin(t * 360), elbow: 8, wrist: 30);
        return pose;
    });

    public static readonly Motion Wave = new("wave", 2.4f, false, t =>
    {
        // Zero at both ends, so the clip starts and finishes in the plain standing pose.
        var up = Smooth(0, 0.16f, t) - Smooth(0.82f, 1, t);
        var flap = Sin(t * 1620);
        var pose = Standing(4 * up, 1 + up * (1 + Sin(t * 1620 - 90)));
        pose.Turns["Chest"] = new(0, -6 * up, 6 * up);
        pose.Turns["Head"] = new(-2 - 2 * up, 5 * up, up * (6 + 1.5f * flap));
        pose.SetArm(-1, lift: -58 + 12 * up, swing: 4 - 10 * up, elbow: 12, wrist: 18);
        // The right arm blends from what SetArm gives for a lift of -58 and no swing; the two
        // lines below start from its elbow of 12 and wrist of 18.
        pose.Turns["ArmR"] = Vector3.Lerp(new(0, -4, -58), new(0, -22, -4 + 4 * flap), up);
        pose.Turns["ForearmR"] = Vector3.Lerp(new(0, -12, 0), new(0, -10, 31 + 17 * flap), up);
        pose.Turns["HandR"] = Vector3.Lerp(new(0, 0, 18), new(-80, -12 - 16 * Sin(t * 1620 - 50), 0), up);
        pose.Shapes["Face"] = Face.Weights(smile: Smooth(0.3f, 0.34f, t) - Smooth(0.72f, 0.76f, t), open: up);
        return pose;
    });

    public static readonly Motion Sway = new("idle", 2, true, t =>
    {
        var lean = Sin(t * 360);
        // She sinks by 6 when upright and by 0 at either end of the lean, so sink stays within
        // what Standing's root can take.
        var pose = Standing(6 * lean, 3 + 3 * Cos(t * 720));
        pose.Turns["Chest"] = new(0, 12 * lean, -4 * lean);
        pose.Turns["Head"] = new(-3, 4 * lean, -9 * Sin(t * 360 - 30));
        foreach (var x in Sides)
            pose.SetArm(x, lift: -42 - 10 * x * lean, swing: 6, elbow: 16, wrist: 40);
        pose.Shapes["Face"] = Face.Weights(smile: 1, open: 0.5f);
        return pose;
    });

    public static readonly Motion Carry = new("carry", 1, true, _ =>
    {
        // Only the right arm gets entries; legs, hips and face have none.
        var pose = new Pose();
        pose.SetArm(1, lift: -55, swing: 20, elbow: 75, wrist: 0);
        return pose;
    });

    /// <summary>Both feet planted, the hips tipped sideways by degrees and sunk by as many half millimetres.</summary>
    private static Pose Standing(float tip, float sink)
    {
        var pose = new Pose();
        // A bent leg shortens with the square of its angle, hence the root. Thigh and shin measure
        // 0.315 m together, so 3.2 degrees lower the hips by about half a millimetre. A sink below
        // -0.5 would give NaN.
        var knees = 3.2f * MathF.Sqrt(sink + 0.5f);
        // The legs lean 0.72 degrees per degree of tip, which over 0.315 m is the 4 mm that the
        // hips shift, so the ankles stay put.
        pose.Moves["Hips"] = new(-0.004f * tip, -0.0005f * sink, 0);
        pose.Turns["Hips"] = new(0, 0, tip * 0.3f);
        foreach (var x in Sides)
        {
            pose.Turns["Thigh".On(x)] = new(-knees, -5 * x, 0.42f * tip + 1.5f * x);
            pose.Turns["Shin".On(x)] = new(2 * knees, 0, 0);
            // Cancels what the bones above add, which keeps the sole flat: -knees + 2 * knees -
            // knees = 0 forward, and 0.3 + 0.42 - 0.72 = 0 sideways.
            pose.Turns["Foot".On(x)] = new(-knees, 0, -0.72f * tip - 1.5f * x);
        }

        return pose;
    }

    private static Pose Stride(float t, float bounce, float knees, float[] face)
    {
        var (pose, step) = (new Pose(), Sin(t * 360));
        // The squared cosine lifts her twice a lap, as the legs pass each other, and leaves her
        // lowest at full stride.
        pose.Moves["Hips"] = new(0.008f * Cos(t * 360), bounce * Cos(t * 360) * Cos(t * 360) - 0.012f, 0);
        pose.Turns["Hips"] = new(2, -7 * step, 2 * Cos(t * 360));
        pose.Turns["Chest"] = new(0, 13 * step, -3.5f * Cos(t * 360));
        pose.Turns["Head"] = new(-4 + 1.5f * Cos(t * 720 - 70), -5 * step, 3.5f * Cos(t * 360 - 40));
        foreach (var x in Sides)
        {
            // Positive for one leg at a time, while it swings forward; the 25 degrees bend and
            // straighten the knee a little early.
            var lifted = Math.Max(0, x * Cos(t * 360 + 25));
            pose.Turns["Thigh".On(x)] = new(-25 * x * step - 12 * knees * lifted - 2, 0, 0);
            pose.Turns["Shin".On(x)] = new(5 + 48 * knees * lifted * lifted, 0, 0);
            pose.Turns["Foot".On(x)] = new(10 * x * step - 4, 0, 0);
            // Each arm swings against the leg on its side, and its elbow bends most, 34 degrees,
            // at the front.
            pose.SetArm(x, lift: -56, swing: -30 * x * step, elbow: 22 - 12 * x * step, wrist: 22);
        }

        pose.Shapes["Face"] = face;
        return pose;
    }

    /// <summary>Degrees from the T-pose: up, forward, the elbow forward, and the wrist up.</summary>
    private static void SetArm(this Pose pose, float side, float lift, float swing, float elbow, float wrist)
    {
        // Turns about y and z change sign with the side and those about x do not, so a lift of -58
        // lowers both arms alike.
        pose.Turns["Arm".On(side)] = new(-swing, -4 * side, lift * side);
        pose.Turns["Forearm".On(side)] = new(0, -elbow * side, 0);
        pose.Turns["Hand".On(side)] = new(0, 0, wrist * side);
    }
}
