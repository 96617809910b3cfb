/*
 * Builds the body as one Sculpt: the trunk first, then an arm and a leg for each side, from turned
 * profiles, cords, rings and balls. Binding calls choose the bones for the shapes added after
 * them, so a shape moved across such a call follows other bones. A side factor multiplies x, so
 * one method serves both left and right.
 */
using static Miravel.ArtGen.Palette;
using static Miravel.ArtGen.Skeleton;

namespace Miravel.ArtGen;

/// <summary>The figure from the neck down, in the blouse, shorts and shoes that she always wears.</summary>
internal static class Body
{
    private static readonly Color Shorts = Color.Lerp(Indigo, Periwinkle, 0.55f);

    public static Sculpt Make()
    {
        var body = new Sculpt("Body");
        Trunk(body);
        foreach (var side in Sides)
        {
            AddArm(body, side);
            AddLeg(body, side);
        }

        return body;
    }

    /// <summary>
    /// An extension method, so that other sculpts can follow the trunk with the same bones and
    /// heights.
    /// </summary>
    public static void BindToTrunk(this Sculpt sculpt) =>
        sculpt.BindAlong(point => point.Y, ("Hips", 0.44f), ("Spine", 0.5f), ("Chest", 0.57f));

    private static void Trunk(Sculpt body)
    {
        body.BindToTrunk();
        body.Turned(
            [(0, 0.672f), (0.055f, 0.665f), (0.092f, 0.628f), (0.1f, 0.57f), (0.102f, 0.51f), (0.09f, 0.455f)], 0.84f, Cream);
        // The shorts begin at height 0.48 and the blouse ends at 0.455, so they overlap by 0.025
        // at the waist.
        body.Turned([(0.085f, 0.48f), (0.106f, 0.455f), (0.112f, 0.41f), (0.09f, 0.365f), (0, 0.345f)], 0.8f, Shorts);
        body.Ring(new(0, 0.472f, 0), new(0.094f, 0.078f), new(0.011f, 0.014f), Shorts);
        foreach (var y in new[] { 0.565f, 0.52f })
            body.Ball(new(0, y, 0.084f), new(0.009f, 0.009f, 0.006f), Gold);
        foreach (var x in Sides)
            body.Ball(new(0.04f * x, 0.65f, 0.043f), new(0.044f, 0.011f, 0.036f), Color.White, new(42, 32 * x, 0));
        body.Bow(new(0, 0.627f, 0.082f), 0.044f, Coral);
        // The neck's bones apply from here on, so the blouse and the bow have to be added before
        // this.
        body.BindAlong(point => point.Y, ("Chest", 0.65f), ("Neck", 0.68f), ("Head", 0.72f));
        body.Cord([new(0, 0.66f, 0, 0.033f), new(0, 0.73f, 0, 0.033f)], Palette.Skin, Vector3.UnitZ);
    }

    private static void AddArm(Sculpt body, float x)
    {
        // The first three numbers are the place and the fourth the radius. Height is fixed at
        // Shoulder, so the arm lies level.
        Vector4 At(float reach, float radius, float z = 0) => new(reach * x, Shoulder, z, radius);

        body.BindTo("Arm".On(x));
        body.Ball(new(0.122f * x, Shoulder, 0), new(0.056f, 0.047f, 0.047f), Cream);
        body.Ring(new(0.172f * x, Shoulder, 0), new(0.03f), new(0.007f, 0.009f), Coral, new(0, 0, 90));
        // Multiplying by x makes the distance grow outwards on both arms: with x = -1, a point at
        // -0.2 counts as 0.2. The two stops lie 0.07 apart around the elbow.
        body.BindAlong(point => point.X * x, ("Arm".On(x), Elbow - 0.035f), ("Forearm".On(x), Elbow + 0.035f));
        Vector4[] arm = [At(0.13f, 0.029f), At(Elbow - 0.02f, 0.029f), At(0.28f, 0.028f), At(Wrist, 0.023f)];
        body.Cord(arm, Palette.Skin, Vector3.UnitZ);
        body.BindAlong(point => point.X * x, ("Hand".On(x), Wrist + 0.02f), ("Fingers".On(x), Wrist + 0.06f));
        body.Cord([At(Wrist + 0.012f, 0.029f), At(Wrist + 0.044f, 0.034f)], Palette.Skin, Vector3.UnitY, 0.8f);
        body.BindTo("Thumb".On(x));
        body.Cord([At(Wrist + 0.016f, 0.014f, 0.012f), At(Wrist + 0.036f, 0.012f, 0.038f)], Palette.Skin, Vector3.UnitY);
    }

    private static void AddLeg(Sculpt body, float side)
    {
        var x = Leg * side;
        Vector4 At(float y, float radius) => new(x, y, 0, radius);

        body.BindTo("Thigh".On(side));
        body.Cord([At(0.405f, 0.05f), At(0.355f, 0.058f)], Shorts, Vector3.UnitZ, 1.15f);
        body.Ring(new(x, 0.32f, 0), new(0.046f, 0.052f), new(0.009f, 0.012f), Cream);
        // The stops are listed by rising height, so the shin comes before the thigh.
        body.BindAlong(point => point.Y, ("Shin".On(side), 0.185f), ("Thigh".On(side), 0.245f));
        body.Cord([At(0.36f, 0.046f), At(0.26f, 0.042f), At(0.17f, 0.037f)], Palette.Skin, Vector3.UnitZ);
        body.BindTo("Shin".On(side));
        body.Cord([At(0.155f, 0.041f), At(0.07f, 0.036f)], Cream, Vector3.UnitZ);
        body.Ring(new(x, 0.168f, 0), new(0.038f), new(0.008f, 0.011f), Cream);
        body.Ring(new(x, 0.143f, 0), new(0.038f), new(0.004f, 0.006f), Coral);
        body.BindTo("Foot".On(side));
        body.Cord([new(x, 0.044f, -0.004f, 0.044f), new(x, 0.044f, 0.042f, 0.049f)], DeepCoral, Vector3.UnitY, 0.84f);
        // The sole repeats the shoe's path 0.031 lower, with each radius 0.001 larger.
        body.Cord([new(x, 0.013f, -0.004f, 0.045f), new(x, 0.013f, 0.042f, 0.05f)], Cream, Vector3.UnitY, 0.27f);
        body.Ball(new(x, 0.082f, 0.056f), new(0.014f), Gold);
    }
}
