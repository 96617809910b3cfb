namespace Miravel.ArtGen;

/// <summary>The figure's bones, in metres and in a T-pose. She faces +z, so her right is +x.</summary>
internal static class Skeleton
{
    public const float Shoulder = 0.622f;
    public const float Elbow = 0.225f;
    public const float Wrist = 0.345f;
    public const float Leg = 0.056f;

    public static readonly float[] Sides = [-1, 1];

    public static readonly ModelNode[] Bones =
    [
        new("Hips", null, new(0, 0.40f, 0)),
        new("Spine", "Hips", new(0, 0.47f, 0)),
        new("Chest", "Spine", new(0, 0.56f, 0)),
        new("Neck", "Chest", new(0, 0.66f, 0)),
        new("Head", "Neck", new(0, 0.71f, 0)),
        .. Sides.SelectMany(Limbs),
    ];

    /// <summary>The name of a paired bone on the side of that sign.</summary>
    public static string On(this string bone, float side) => bone + (side < 0 ? "L" : "R");

    private static ModelNode[] Limbs(float x) =>
    [
        new("Arm".On(x), "Chest", new(0.095f * x, Shoulder, 0)),
        new("Forearm".On(x), "Arm".On(x), new(Elbow * x, Shoulder, 0)),
        new("Hand".On(x), "Forearm".On(x), new(Wrist * x, Shoulder, 0)),
        new("Fingers".On(x), "Hand".On(x), new((Wrist + 0.042f) * x, Shoulder, 0)),
        new("Thumb".On(x), "Hand".On(x), new((Wrist + 0.02f) * x, Shoulder, 0.02f)),
        new("Thigh".On(x), "Hips", new(Leg * x, 0.38f, 0)),
        new("Shin".On(x), "Thigh".On(x), new(Leg * x, 0.215f, 0)),
        new("Foot".On(x), "Shin".On(x), new(Leg * x, 0.065f, 0)),
    ];
}
