/*
 * Models the clothes and the lantern as meshes tied to bones. Each garment sets a binding on its
 * sculpt, adds the shapes that should follow it, and passes through Part, which joins the figure's
 * bones and the garment's rig under one root. Skirt uses Part as well. The rigs are also built as
 * models of their own from the same arrays, so a renamed bone changes in both. The lantern skips
 * Part and brings its own nodes.
 */
using static Miravel.ArtGen.Curves;
using static Miravel.ArtGen.Palette;
using static Miravel.ArtGen.Skeleton;

namespace Miravel.ArtGen;

/// <summary>The figure's jacket and scarf, which share a rig, her two hats and her lantern.</summary>
internal static class Wardrobe
{
    /// <summary>
    /// Positions are measured from the model's origin, not from the parent. The anchor repeats the
    /// place of the chest bone, and the locators those of the forearms and hands, so they have to
    /// move together with Skeleton.
    /// </summary>
    private static readonly ModelNode[] CoatBones =
    [
        new("ScarfAnchor", null, new(0, 0.56f, 0)),
        new("ScarfTail", "ScarfAnchor", new(0.05f, 0.66f, 0.085f)),
        new("ScarfMiddle", "ScarfTail", new(0.062f, 0.585f, 0.118f)),
        new("ScarfEnd", "ScarfMiddle", new(0.075f, 0.5f, 0.135f)),
        .. Sides.Select(x => new ModelNode("elbow_locator".On(x), null, new(Elbow * x, Shoulder, 0))),
        .. Sides.Select(x => new ModelNode("wrist_locator".On(x), null, new(Wrist * x, Shoulder, 0))),
    ];

    /// <summary>
    /// The anchor stands where the head bone does, and multiplying by x mirrors one ear into the
    /// other.
    /// </summary>
    private static readonly ModelNode[] EarBones =
    [
        new("EarsAnchor", null, new(0, 0.71f, 0)),
        .. Sides.SelectMany(x => new ModelNode[]
        {
            new("Ear".On(x), "EarsAnchor", new(0.09f * x, 1.1f, 0)),
            new("EarFold".On(x), "Ear".On(x), new(0.125f * x, 1.22f, 0)),
            new("EarTip".On(x), "EarFold".On(x), new(0.17f * x, 1.34f, 0)),
        }),
    ];

    public static Model CoatRig() => new("CoatBones", CoatBones);

    public static Model EarsRig() => new("EarsBones", EarBones);

    /// <summary>A part carries a copy of every bone that it is bound to, for the character to match by name.</summary>
    public static Model Part(string name, ModelNode[] rig, Sculpt mesh) => new(name,
    [
        new("Skeleton", null, default),
        .. Bones.Concat(rig).Select(bone => bone with { Parent = bone.Parent ?? "Skeleton" }),
        new(mesh.Name, null, default, Mesh: mesh),
    ]);

    public static Model Jacket()
    {
        var jacket = new Sculpt("Jacket");
        jacket.BindToTrunk();
        // JacketCloth gives the cloth and its trims alike, so the hem and front edges below follow
        // any change of cut.
        jacket.Surface(24, 9, JacketCloth, (_, _) => Mint);
        jacket.Cord([.. Enumerable.Range(0, 9).Select(i => new Vector4(JacketCloth(i / 8f, 1), 0.013f))], Cream, Vector3.UnitY);
        foreach (var x in Sides)
        {
            // Needed on each pass, since the sleeve of the side before left the sculpt bound to
            // its arm.
            jacket.BindToTrunk();
            // The side picks the front edge: -1 gives across = 0 and 1 gives across = 1.
            var edge = Enumerable.Range(0, 4).Select(i => new Vector4(JacketCloth(0.5f + x / 2, i / 3f), 0.011f));
            jacket.Cord([.. edge], Cream, Vector3.UnitX);
            // Multiplying by x measures outwards on both arms, so one rising list of stops serves
            // either. The elbow locator appears twice to hold the stretch from 0.265 to 0.315 by
            // itself, between the blends to the upper arm and the wrist.
            jacket.BindAlong(point => point.X * x, ("Arm".On(x), Elbow - 0.04f), ("elbow_locator".On(x), Elbow + 0.04f),
                ("elbow_locator".On(x), Wrist - 0.03f), ("wrist_locator".On(x), Wrist + 0.03f));
            (float Reach, float Radius)[] sleeve = [(0.115f, 0.052f), (0.18f, 0.048f), (0.245f, 0.047f), (0.295f, 0.049f)];
            jacket.Cord([.. sleeve.Select(ring => new Vector4(ring.Reach * x, Shoulder, 0, ring.Radius))], Mint, Vector3.UnitZ);
            // Turned 90 degrees about z so that the cuff goes round the arm, which lies along x in
            // the T-pose.
            jacket.Ring(new((Wrist - 0.012f) * x, Shoulder, 0), new(0.031f), new(0.013f, 0.015f), Cream, new(0, 0, 90));
        }

        return Part("JacketModel", CoatBones, jacket);
    }

    public static Model Scarf()
    {
        var scarf = new Sculpt("Scarf");
        scarf.BindTo("Chest");
        scarf.Ring(new(0, 0.655f, 0.012f), new(0.072f, 0.074f), new(0.034f, 0.034f), Gold, new(14, 0, 0));
        // Stops rise with height. The top of the tail, at 0.64, lies between the scarf's bone and
        // the chest, so it stays joined to the ring round the neck while the lower part swings.
        scarf.BindAlong(point => point.Y, ("ScarfMiddle", 0.55f), ("ScarfTail", 0.61f), ("Chest", 0.66f));
        Vector4[] tail =
            [new(0.048f, 0.64f, 0.098f, 0.026f), new(0.062f, 0.585f, 0.122f, 0.031f), new(0.072f, 0.53f, 0.132f, 0.034f)];
        scarf.Cord(tail, Gold, Vector3.UnitZ, 0.45f);
        scarf.Ring(new(0.069f, 0.548f, 0.129f), new(0.029f, 0.011f), new(0.005f, 0.008f), Coral, new(-10, 0, 10));
        scarf.Ball(new(0.078f, 0.488f, 0.138f), new(0.024f), Cream);
        return Part("ScarfModel", CoatBones, scarf);
    }

    public static Model Ears()
    {
        var ears = new Sculpt("Ears");
        ears.BindTo("Head");
        // The band runs over the crown from 81 degrees down one side to 81 down the other. At i =
        // 0 the sign is 0, which does no harm since every direction meets at the crown. The 0.05
        // lifts it off the skin.
        ears.Cord(
            [.. Enumerable.Range(-3, 7).Select(i => new Vector4(Head.Above(90 * Math.Sign(i), Math.Abs(i) * 27, 0.05f), 0.014f))],
            Cream, Vector3.UnitZ, 1.5f);
        foreach (var x in Sides)
        {
            Vector4[] ear =
                [new(0.09f * x, 1.115f, 0, 0.022f), new(0.122f * x, 1.215f, 0, 0.05f), new(0.162f * x, 1.31f, 0, 0.04f)];
            // The foot of the ear keeps to the head and the higher parts go over to the ear's own
            // bones, so it bends without leaving the band.
            ears.BindAlong(point => point.Y, ("Head", 1.1f), ("Ear".On(x), 1.17f), ("EarFold".On(x), 1.28f));
            ears.Cord(ear, Cream, Vector3.UnitZ, 0.5f);
            // The lining is a narrower copy set forward in proportion: the middle spot, 0.05 in
            // radius, becomes 0.028 and moves 0.018 towards +z.
            ears.Cord([.. ear.Select(spot => spot with { Z = spot.W * 0.36f, W = spot.W * 0.56f })], Blush, Vector3.UnitZ, 0.4f);
        }

        return Part("EarsModel", EarBones, ears);
    }

    public static Model Beret()
    {
        var beret = new Sculpt("Beret");
        var tilt = new Vector3(-14, 0, -17);
        // Offsets are turned about the head's centre, so the pieces keep their places on one
        // another when the tilt changes. The cap and band also take the tilt themselves, to lie at
        // the same slant; the round bobble needs none.
        Vector3 At(float x, float y, float z) => Head.Centre + Vector3.Transform(new Vector3(x, y, z), Rotations.FromEuler(tilt));

        beret.BindTo("Head");
        beret.Ball(At(0, 0.232f, 0), new(0.235f, 0.088f, 0.225f), Periwinkle, tilt);
        beret.Ring(At(0, 0.17f, 0), new(0.188f, 0.18f), new(0.018f, 0.02f), Cream, tilt);
        beret.Ball(At(0, 0.335f, 0), new(0.032f), Cream);
        beret.Star(At(0.1f, 0.238f, 0.208f), 0.034f, 0.011f, Gold, new(-18, 26, -10));
        // No rig of its own: the copied head bone is enough.
        return Part("BeretModel", [], beret);
    }

    /// <summary>A star on a crook. Its origin is in the fist; "Grip" is the pose of the right hand around it.</summary>
    public static Model Lantern()
    {
        // Shared by the end of the stick, the bead and the star's node, so that the star hangs
        // from the tip wherever it is moved.
        var hook = new Vector3(0.215f, 0.235f, 0.115f);
        var crook = new Sculpt("Crook");
        Vector4[] stick =
        [
            new(-0.025f, -0.06f, -0.015f, 0.009f), new(0.03f, 0.075f, 0.02f, 0.008f), new(0.1f, 0.215f, 0.06f, 0.007f),
            new(0.165f, 0.26f, 0.09f, 0.006f), new(hook, 0.006f),
        ];
        crook.Cord(stick, Wood, Vector3.UnitZ);
        crook.Ball(hook, new(0.013f), Coral);

        // Modelled from its own hanging point at zero downwards, since its node puts that point on
        // the hook and any swing turns about it.
        var star = new Sculpt("Star");
        star.Cord([new(0, 0, 0, 0.003f), new(0, -0.06f, 0, 0.003f)], Cream, Vector3.UnitZ);
        star.Star(new(0, -0.118f, 0), 0.078f, 0.036f, Gold);
        star.Cord([new(0, -0.165f, 0, 0.004f), new(0, -0.205f, 0, 0.011f)], Coral, Vector3.UnitZ);
        star.Ball(new(0, -0.118f, 0), new(0.026f, 0.026f, 0.042f), Cream);

        // The hand sits off the origin because the origin is in the fist. Grip, fingers and thumb
        // share this one point and differ only in their turns.
        var wrist = new Vector3(0.012f, -0.004f, -0.046f);
        return new Model("LanternModel",
        [
            new("Crook", null, default, Mesh: crook),
            new("Star", null, hook, Mesh: star),
            new("StarTassel", "Star", hook - new Vector3(0, 0.2f, 0)),
            new("Grip", null, wrist, new(-68, 90, 180)),
            new("FingersR", "Grip", wrist, new(0, 0, -75)),
            new("ThumbR", "Grip", wrist, new(50, 20, 0)),
        ]);
    }

    /// <summary>A point of the jacket, from one front edge round the back to the other, and from collar to hem.</summary>
    private static Vector3 JacketCloth(float across, float drop)
    {
        // Radius, height, and how many degrees the front stands open on each side.
        var spot = Through(
            [new(0.05f, 0.678f, 30, 0), new(0.102f, 0.636f, 40, 0), new(0.116f, 0.57f, 36, 0), new(0.128f, 0.505f, 52, 0)], drop);
        // Across 0.5 is always 180 degrees, the middle of the back. At the collar the cloth runs
        // from 30 to 330 degrees and at the hem from 52 to 308, so the front opens wider below.
        var round = float.Lerp(spot.Z, 360 - spot.Z, across);
        // The depth is 0.88 of the width, the same flattening as the skirt's.
        return new Vector3(Sin(round) * spot.X, spot.Y, Cos(round) * spot.X * 0.88f);
    }
}
