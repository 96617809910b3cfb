namespace Miravel.TestSupport;

/// <summary>A 64 by 64 screen with a GPU and a camera that sees -4 to 4 on both axes, so eight pixels make a unit.</summary>
public sealed class Stage : IDisposable
{
    public const int Size = 64;

    public Stage(int size = Size)
    {
        Game = new TestWorld(options => options with { Width = size, Height = size });
        Gpu = new TestGpu(Game);
        Camera = AddCamera();
    }

    public TestWorld Game { get; }

    public TestGpu Gpu { get; }

    public Camera Camera { get; }

    public static Camera AddCamera()
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Transform.Position) = (true, 4, new Vector3(0, 0, -10));
        return camera;
    }

    public static Material Paint(Color color, string shader = "Unlit") => new(Shader.BuiltIn(shader)) { Color = color };

    public static MeshRenderer AddQuad(Material? material, float x = 0, float y = 0, float z = 0, float size = 2, int layer = 0)
    {
        var renderer = new SceneObject("Quad") { Layer = layer }.Add<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial) = (Shapes.Quad(), material);
        (renderer.Transform.Position, renderer.Transform.LocalScale) = (new Vector3(x, y, z), new Vector3(size));
        return renderer;
    }

    public Picture Frame() => Gpu.Frame();

    /// <summary>The texels of a texture in its own format, bottom row first, to be compared exactly.</summary>
    public static byte[] Texels(Texture texture)
    {
        var copy = new ImageTexture(texture.Width, texture.Height, texture.Format);
        copy.CopyFrom(texture);
        var texels = copy.Bytes.ToArray();
        copy.DestroyNow();
        return texels;
    }

    public void Dispose()
    {
        Gpu.Dispose();
        Game.Dispose();
    }
}
