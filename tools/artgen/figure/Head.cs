using static Miravel.ArtGen.Curves;
using static Miravel.ArtGen.Palette;

namespace Miravel.ArtGen;

/// <summary>The figure's head and her bobbed hair.</summary>
internal static class Head
{
    public static readonly Vector3 Centre = new(0, 0.885f, 0.005f);

    private static readonly Vector3 Radii = new(0.222f, 0.205f, 0.205f);
    private static readonly Color Sheen = Hex("#FFB595");

    public static Sculpt Make()
    {
        var head = new Sculpt("HeadAndHair");
        head.BindTo("Head");
        head.Sheet(44, 28, (u, v) => (Skull(-u * 360, v * 180), SkinNormal(-u * 360, v * 180), Palette.Skin));
        head.Ball(Centre + new Vector3(0, 0.018f, -0.042f), Radii * new Vector3(1.03f, 1, 0.96f), DeepCoral);
        head.Ball(Centre + new Vector3(0, -0.12f, -0.08f), new(0.17f, 0.1f, 0.1f), DeepCoral);
        for (var round = 76f; round <= 284; round += 20.8f)
            Lock(head, round, 143, 18, sweep: -9 * Sin(round), lift: 0.03f);
        foreach (var x in Skeleton.Sides)
            Lock(head, 64 * x, 137, 13, sweep: -11 * x, lift: 0.034f);
        Lock(head, -43, 96, 18, sweep: -9, lift: 0.02f);
        Lock(head, 45, 94, 18, sweep: 9, lift: 0.02f);
        Lock(head, -16, 85, 20, sweep: -9, lift: 0.024f);
        Lock(head, 26, 81, 16, sweep: 5, lift: 0.017f);
        Lock(head, 6, 90, 17, sweep: -7, lift: 0.03f);

        var crown = new Vector4(Centre + new Vector3(0, Radii.Y + 0.02f, 0.02f), 0);
        Vector4[] tuft =
        [
            new(0, 0, 0, 0.008f), new(0.002f, 0.042f, 0.005f, 0.012f), new(0.026f, 0.076f, 0.012f, 0.015f),
            new(0.062f, 0.082f, 0.02f, 0.012f), new(0.09f, 0.06f, 0.03f, 0.003f),
        ];
        head.Cord([.. tuft.Select(point => crown + point)], Coral, Vector3.UnitZ, 0.7f);
        head.Star(Above(-46, 66, 0.056f), 0.04f, 0.013f, Gold, new(-22, -42, 14));
        return head;
    }

    /// <summary>The skin's surface, round from the nose towards her right and down from the crown. The cheeks are full.</summary>
    public static Vector3 Skull(float round, float down)
    {
        var cheeks = 1 + 0.1f * Smooth(75, 135, down);
        return Centre + OnSphere(round, down) * Radii * new Vector3(cheeks, 1 - 0.03f * Smooth(100, 180, down), cheeks);
    }

    /// <summary>Bent up and forward, so that light from above leaves no dark jaw on her.</summary>
    public static Vector3 SkinNormal(float round, float down) =>
        Vector3.Normalize(OnSphere(round, down) * new Vector3(1, 0.7f, 1) + new Vector3(0, 0.55f, 0.6f));

    /// <summary>A point that far out from the skin.</summary>
    public static Vector3 Above(float round, float down, float height) => Skull(round, down) + OnSphere(round, down) * height;

    /// <summary>One plump lock, from the crown down to a soft point. Its half width and its sideways sweep are degrees.</summary>
    private static void Lock(Sculpt head, float round, float end, float width, float sweep, float lift)
    {
        float Down(float v) => 1 + (end - 1) * (1 - MathF.Pow(1 - Math.Min(v, 1), 1.35f));

        head.Surface(10, 24, (u, v) =>
        {
            var down = Down(v);
            var tip = Maths.InverseLerp(end - 38, end, down);
            var taper = MathF.Pow(Math.Max(0, 1 - tip * tip), 0.7f);
            var bob = 0.036f * Smooth(80, 135, down);
            var across = round + sweep * Smooth(end - 60, end + 10, down) + width * taper * Cos(u * 360);
            var height = lift * (1 - 0.4f * tip) + bob + 0.02f * taper * Sin(u * 360) * Smooth(-5, 40, down);
            return Above(across, down, height);
        }, (u, v) => HairAt(Down(v), ridge: Sin(u * 360)));
    }

    /// <summary>A band of light runs across the ridges of the locks, which darken towards their edges and their tips.</summary>
    private static Color HairAt(float down, float ridge)
    {
        var band = (Smooth(42, 50, down) - Smooth(52, 62, down)) * Smooth(0.3f, 1, ridge);
        var shade = 0.4f * Smooth(100, 145, down) + 0.6f * Smooth(0.9f, -0.2f, ridge);
        return Color.Lerp(Color.Lerp(Coral, DeepCoral, shade), Sheen, band);
    }
}
