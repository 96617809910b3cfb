namespace Miravel.TestSupport;

/// <summary>A world with an overlay canvas that takes input, a pixel to a unit, and a hand to use it. It needs no GPU.</summary>
public sealed class TouchScreen : IDisposable
{
    public TouchScreen(TestWorld? game = null)
    {
        Game = game ?? new TestWorld();
        Hand = new Hand(Game);
        Router = new SceneObject("Router").Add<PointerRouter>();
        Canvas = new SceneObject("Canvas").Add<UiHitTester>().Owner.Get<UiCanvas>()!;
    }

    public TestWorld Game { get; }

    public Hand Hand { get; }

    public PointerRouter Router { get; }

    public UiCanvas Canvas { get; }

    /// <summary>Adds a white box that takes hits, with the component on it. (x, y) is its corner within the parent.</summary>
    public T Add<T>(float x, float y, float width, float height, Component? parent = null) where T : Component =>
        UiStage.Box(parent ?? Canvas, Color.White, x, y, width, height).Owner.GetOrAdd<T>();

    /// <summary>A clipped vertical list, 200 square at (100, 100), whose content is 1,000 high and starts at its top.</summary>
    public T AddList<T>() where T : UiScroller
    {
        var list = Add<T>(100, 100, 200, 200);
        list.Owner.Add<UiClip>();
        (list.Content, list.Horizontal) = (UiRect.Create("Content", list.Transform), false);
        list.Content.Pivot = Vector2.UnitY;
        list.Content.Set(Vector2.UnitY, Vector2.UnitY, Vector2.Zero, new Vector2(200, 1000));
        return list;
    }

    public void Dispose() => Game.Dispose();
}
