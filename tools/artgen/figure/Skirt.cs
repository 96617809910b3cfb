/*
 * Shapes a skirt round the waist and hangs it on four panels of bones, which also get clips made
 * from the body's own. Cloth places both the surface and the bones, and Pulls shares each point
 * between the hips and the two nearest panels. Rig, MerryMoves and Part use one bone list, so that
 * names and rest places agree.
 */
using static Miravel.ArtGen.Curves;
using static Miravel.ArtGen.Palette;

namespace Miravel.ArtGen;

/// <summary>A starry skirt with a rig of its own, whose clips swing it in step with the legs.</summary>
internal static class Skirt
{
    /// <summary>
    /// Panel has four letters to name them with, so a higher count would run past the end.
    /// </summary>
    private const int Panels = 4;
    private const float Waist = 0.482f;

    private static readonly ModelNode[] Bones =
    [
        new("SkirtAnchor", null, Skeleton.Bones[0].Position),
        .. Enumerable.Range(0, Panels).SelectMany(i => new ModelNode[]
        {
            new(Panel(i), "SkirtAnchor", Cloth(Round(i), 0.1f)),
            new(Panel(i) + "Hem", Panel(i), Cloth(Round(i), 1)),
        }),
    ];

    /// <summary>
    /// The swings use the body clips' own rates, 720 for the breath and 1620 for the wave. Kick
    /// ranges from -4.4 to 11 degrees at the walk's 11.
    /// </summary>
    public static Model Rig() => new("SkirtBones", Bones,
        Swinging(Moves.Idle, (t, _) => 1.5f * Sin(t * 720)),
        Swinging(Moves.Walk, (t, i) => Kick(t, i, 11)),
        Swinging(Moves.Wave, (t, _) => 2 + 2 * Sin(t * 1620)));

    public static Model MerryMoves() => new("SkirtMerryMoves", Bones,
        Swinging(Moves.Skip, (t, i) => Kick(t, i, 14) + 7 + 7 * Cos(t * 720 - 90)),
        Swinging(Moves.Sway, (t, i) => 3 + 5 * Sin(t * 360 + Round(i))));

    public static Model Part()
    {
        var skirt = new Sculpt("Skirt") { Skin = Pulls };
        // One sheet makes both faces: v runs down the outside to the hem at 0.5 and back up the
        // inside, which lies 12 mm in at the hem and closes at the waist.
        skirt.Surface(72, 12, (u, v) => Cloth(180 + u * 360, 1 - Math.Abs(2 * v - 1), v < 0.5f ? 0 : -0.012f * (2 - 2 * v)),
            (_, v) => v > 0.5f ? Indigo : Color.Lerp(Indigo, Periwinkle, 0.45f + 1.3f * v));
        for (var round = 0; round < 360; round += 15)
            skirt.Ball(
                Cloth(round, 1, -0.008f) - new Vector3(0, 0.004f, 0), new(0.028f, 0.026f, 0.009f), Cream, new(-24, round, 0));
        for (var round = 0; round < 360; round += 30)
        {
            // Pleats repeat every 30 degrees, so each star sits on a ridge, large and low or small
            // and high by turns.
            var (drop, size) = round % 60 == 0 ? (0.76f, 0.019f) : (0.52f, 0.012f);
            skirt.Star(Cloth(round, drop, 0.002f), size, 0.004f, Gold, new(-26, round, 0));
        }

        skirt.Ring(new(0, Waist - 0.004f, 0), new(0.102f, 0.088f), new(0.011f, 0.018f), Coral);
        skirt.Bow(new(0, Waist - 0.004f, -0.118f), 0.075f, Coral, side: -1);
        return Wardrobe.Part("SkirtModel", Bones, skirt);
    }

    private static string Panel(int index) => "Skirt" + "ABCD"[index % Panels];

    private static float Round(int panel) => 45 + panel * 360f / Panels;

    /// <summary>A point of the bell, from 0 at the waist to 1 at the hem. The pleats deepen on the way down.</summary>
    private static Vector3 Cloth(float round, float drop, float outward = 0)
    {
        // A negative drop would make the power NaN, so it is held at 0 there.
        var radius = 0.106f + 0.108f * MathF.Pow(Math.Max(drop, 0), 0.72f) + 0.006f * drop * Cos(round * 12) + outward;
        return new Vector3(Sin(round) * radius, Waist - 0.178f * drop, Cos(round) * radius * 0.88f);
    }

    private static (string, float)[] Pulls(Vector3 point)
    {
        var free = Smooth(Waist - 0.01f, Waist - 0.12f, point.Y);
        // Position counted in panels from the first one's middle. Straight ahead, 0 - 45 wraps to
        // 315, which gives 3.5: halfway between D and A.
        var at = Maths.Wrap(float.RadiansToDegrees(MathF.Atan2(point.X, point.Z)) - Round(0), 360) * Panels / 360;
        var next = Smooth(0, 1, at % 1);
        // The three weights add up to 1, and Panel wraps an index of 4 to A.
        return [("Hips", 1 - free), (Panel((int)at), free * (1 - next)), (Panel((int)at + 1), free * next)];
    }

    /// <summary>A panel lifts as the leg behind it swings its way.</summary>
    private static float Kick(float t, int panel, float degrees) =>
        degrees * (0.3f + Sin(t * 360 + 15) * 0.7f * Sin(2 * Round(panel)));

    private static Motion Swinging(Motion body, Func<float, int, float> lift) => body with
    {
        PoseAt = t =>
        {
            var pose = new Pose();
            // The axis lies flat and square to the panel's outward direction, so a positive lift
            // swings the cloth outwards.
            for (var i = 0; i < Panels; i++)
                pose.Turns[Panel(i)] = new Vector3(-Cos(Round(i)), 0, Sin(Round(i))) * lift(t, i);
            return pose;
        },
    };
}
