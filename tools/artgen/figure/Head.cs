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
        head.Surface(40, 28, (u, v) => Skull(180 + u * 360, v * 180), (_, _) => Palette.Skin);
        head.Ball(Centre + new Vector3(0, 0.018f, -0.042f), Radii * new Vector3(1.03f, 1, 0.96f), DeepCoral);
        for (var round = 76f; round <= 284; round += 20.8f)
            Lock(head, round, 143, 18, sweep: 0, lift: 0.03f);
        foreach (var x in Skeleton.Sides)
            Lock(head, 64 * x, 137, 13, sweep: -11 * x, lift: 0.034f);
        Lock(head, -43, 96, 18, sweep: -9, lift: 0.02f);
        Lock(head, 45, 94, 18, sweep: 9, lift: 0.02f);
        Lock(head, -16, 85, 20, sweep: -9, lift: 0.024f);
        Lock(head, 26, 82, 16, sweep: 5, lift: 0.022f);
        Lock(head, 6, 90, 17, sweep: -7, lift: 0.03f);

        var crown = new Vector4(Centre + new Vector3(0, Radii.Y + 0.02f, 0.02f), 0);
        Vector4[] tuft = [new(0, 0, 0, 0.008f), new(0.008f, 0.055f, 0.01f, 0.014f), new(0.05f, 0.085f, 0.02f, 0.013f), new(0.088f, 0.064f, 0.03f, 0.003f)];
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

    /// <summary>A point that far out from the skin.</summary>
    public static Vector3 Above(float round, float down, float height) => Skull(round, down) + OnSphere(round, down) * height;

    /// <summary>One plump lock, from the crown down to a soft point. Its half width and its sideways sweep are degrees.</summary>
    private static void Lock(Sculpt head, float round, float end, float width, float sweep, float lift)
    {
        float Down(float v) => 1 + (end - 1) * Sin(v * 90);

        head.Surface(10, 20, (u, v) =>
        {
            var down = Down(v);
            var tip = Maths.InverseLerp(end - 38, end, down);
            var taper = MathF.Pow(Math.Max(0, 1 - tip * tip), 0.7f);
            var bob = 0.036f * Smooth(80, 135, down);
            var across = round + sweep * Smooth(end - 60, end + 10, down) + width * taper * Cos(u * 360);
            var height = lift * (1 - 0.4f * tip) + bob + 0.02f * taper * Sin(u * 360) * Smooth(-5, 40, down);
            return Above(across, down, height);
        }, (_, v) => HairAt(Down(v)));
    }

    private static Color HairAt(float down) =>
        Color.Lerp(Color.Lerp(Coral, Sheen, 0.8f * (Smooth(38, 50, down) - Smooth(52, 64, down))), DeepCoral, 0.55f * Smooth(100, 145, down));
}
