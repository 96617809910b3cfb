/*
 * Holds two separate comparisons in one class: coins against tweens, and idle mini-game components
 * against an empty world. Each benchmark only steps its world, so the setup that targets it
 * decides what the frame contains. The setups step a few frames first, to leave start-up work out
 * of the figures.
 */
using Game.DrawCloth;
using Miravel.Scene;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame with eight coins in flight, against eight position tweens; and a frame with the draw track's mixer, the picture
/// wall's aspect lock and an idle collider touch, against the same frame without them.
/// </summary>
public class MiniGameBenchmarks
{
    private const int Coins = 8;
    /// <summary>
    /// Far longer than a run, so that no tween or coin arrives and drops out of the measured
    /// frames.
    /// </summary>
    private const float Long = 1e6f;

    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(PositionTweens))]
    public void SetUpTweens()
    {
        _game = new TestWorld();
        for (var i = 0; i < Coins; i++)
            new SceneObject("Coin").Transform.TweenPosition(new Vector3(i, 10, 0), Long).Eased(Ease.InQuad);
        _game.Step(2);
    }

    [GlobalSetup(Target = nameof(CoinsInFlight))]
    public void SetUpCoins()
    {
        _game = new TestWorld();
        var template = new SceneObject("Coin").CopyAsTemplate();
        // Equal bounds leave nothing to chance: every flight lasts Long and every delay is 0, so
        // the coins are all in the air together.
        var spawner = new SceneObject("Reward").Add<FlyingCoinSpawner>();
        (spawner.prefab, spawner.FlyTime, spawner.Delay) =
            (template, new FlyingCoinSpawner.RandomFloat(Long, Long), new FlyingCoinSpawner.RandomFloat(0, 0));
        var wallet = new SceneObject("Wallet");
        wallet.Transform.Position = new Vector3(3, 8, 0);
        spawner.SetTarget(wallet);
        _game.Step();
        spawner.Play();
        _game.Step(2);
        // The spawner is not told how many coins to launch, so this ties its own number to Coins.
        // With any other number the comparison with eight tweens would be uneven.
        if (spawner.tweenCount != Coins)
            throw new InvalidOperationException("The coins should be flying.");
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        _game = new TestWorld();
        _game.Step(2);
    }

    [GlobalSetup(Target = nameof(IdleMiniGames))]
    public void SetUpMiniGames()
    {
        _game = new TestWorld();
        var track = new DrawTenEventTrack();
        // The clips cover 0 to 1, 1 to 2 and 3 to 4, so B follows A directly and a gap precedes C.
        foreach (var (name, start) in new[] { ("A", 0.0), ("B", 1.0), ("C", 3.0) })
            track.Add(new DrawTenEventCtrlClip { Start = start, Duration = 1, template = { name = name } });
        var director = new SceneObject("Draw").Add<Director>();
        director.Timeline = new Timeline { Tracks = [track] };
        director.Play();

        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        var frame = UiRect.Create("Frame", canvas.Transform);
        var picture = UiRect.Create("Picture", frame);
        // 200 by 150 has the same 4:3 shape as the 400 by 300 texture below.
        picture.OwnSize = new Vector2(200, 150);
        picture.Owner.Add<UiImage>().Sprite = new Sprite(new ImageTexture(400, 300));
        picture.Owner.Add<OperateCgWallEvent>();

        new SceneObject("Camera").Add<TouchOnCollider>();
        _game.Step(2);
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void PositionTweens() => _game.Step();

    [Benchmark]
    public void CoinsInFlight() => _game.Step();

    /// <summary>
    /// The counterpart of IdleMiniGames, though the reported ratios are taken against
    /// PositionTweens, the one marked as baseline; compare these two by their times.
    /// </summary>
    [Benchmark]
    public void EmptyFrame() => _game.Step();

    [Benchmark]
    public void IdleMiniGames() => _game.Step();
}
