namespace Miravel.TestSupport;

/// <summary>A screen with a GPU and an overlay canvas, one pixel to a unit.</summary>
public sealed class UiStage : IDisposable
{
    public UiStage(int width = 100, int height = 100)
    {
        Game = new TestWorld(options => options with { Width = width, Height = height });
        Gpu = new TestGpu(Game);
        Canvas = new SceneObject("Canvas").Add<UiCanvas>();
    }

    public TestWorld Game { get; }

    public TestGpu Gpu { get; }

    public UiCanvas Canvas { get; }

    /// <summary>Adds an object whose bottom left corner lies at (x, y) from its parent's.</summary>
    public static T Add<T>(Component parent, float x, float y, float width, float height) where T : Component
    {
        var rect = UiRect.Create(typeof(T).Name, parent.Transform);
        rect.Pivot = default;
        rect.Set(default, default, new Vector2(x, y), new Vector2(width, height));
        return rect.Owner.Add<T>();
    }

    public static UiImage Box(Component parent, Color color, float x, float y, float width, float height)
    {
        var image = Add<UiImage>(parent, x, y, width, height);
        image.Color = color;
        return image;
    }

    public Picture Frame() => Gpu.Frame();

    /// <summary>Runs one frame and counts its draw calls.</summary>
    public int DrawCalls()
    {
        var before = Gpu.Device.DrawCalls;
        Game.Step();
        return (int)(Gpu.Device.DrawCalls - before);
    }

    public void Dispose()
    {
        Gpu.Dispose();
        Game.Dispose();
    }
}
