/*
 * Drives a FlyingCoinSpawner from Lua and watches its list of coins and paths and its count of
 * running flights. The constructor seeds the random draw, makes a coin template, hands over the
 * wallet as target and steps one frame, after which the coins and their paths exist. Play then
 * runs a delay and a flight: the coins show, curve to the wallet while they shrink, and hide when
 * they land. Other tests disturb that course with a second play, a destroyed coin, a disabled
 * spawner or a new amount.
 */
using Miravel.Scene;

namespace Miravel.Client.Tests;

/// <summary>The coin burst, played from Lua, its refusals, and the flights that lose a coin or outlive a disable.</summary>
public sealed class FlyingCoinTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly TestScripts _scripts = new();
    private readonly FlyingCoinSpawner _spawner;
    private readonly Transform _wallet;

    public FlyingCoinTests()
    {
        // Sides are drawn at even odds: a seeded draw keeps a burst of eight from going all one way.
        _game.World.Random.Seed(45);
        var coin = new SceneObject("Coin");
        coin.Transform.LocalScale = new Vector3(0.6f);
        var template = coin.CopyAsTemplate();
        coin.DestroyNow();

        _wallet = new SceneObject("Wallet").Transform;
        _wallet.Position = new Vector3(4, 6, 0);
        _spawner = new SceneObject("Reward").Add<FlyingCoinSpawner>();
        _spawner.prefab = template;
        // The target must be set before the first step, because the paths are laid when the coins
        // are made.
        _scripts.Set("spawner", _spawner).Set("wallet", _wallet.Owner).Lua("spawner:SetTarget(wallet)");
        _game.Step();
    }

    private IEnumerable<SceneObject> Coins => _spawner.list.Select(pair => pair.Key);

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_play_bursts_eight_coins_that_curve_into_the_target_shrink_and_hide_on_landing()
    {
        Assert.Equal(8, _spawner.list.Count);
        Assert.All(Coins, coin => Assert.False(coin.Active));
        var bursts = _spawner.list.Select(pair => pair.Value!.wayPoints[0]).ToArray();
        Assert.Contains(bursts, point => point.X < 0);
        Assert.Contains(bursts, point => point.X > 0);
        Assert.All(bursts, point => Assert.InRange(point.Length(), 1f, 3f));
        // Taking |x| folds both sides into one, so the angle is the rise above the horizontal:
        // (-2, 0.5) gives about 14 degrees.
        Assert.All(bursts, point => Assert.InRange(MathF.Atan2(point.Y, MathF.Abs(point.X)) * 180 / MathF.PI, 5f, 30f));

        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.3f);
        Assert.All(Coins, coin => Assert.True(coin.Active));
        Assert.Equal(8, _spawner.tweenCount);

        // Half way, every coin has left the straight line from the reward to the wallet for its side.
        _game.RunFor(0.3f);
        Assert.All(Coins, coin => Assert.True(coin.Transform.LocalScale.X < 0.6f));

        _game.RunFor(1f);
        Assert.Equal(0, _spawner.tweenCount);
        Assert.All(Coins, coin => Assert.False(coin.Active));
        Assert.All(Coins, coin => Assert.Equal(0.4f, coin.Transform.LocalScale.X, 1e-4f));
        Assert.All(Coins, coin => Assert.InRange(Vector3.Distance(coin.Transform.Position, _wallet.Position), 0f, 0.08f));
    }

    [Fact]
    public void A_second_play_in_the_delay_or_the_flight_starts_nothing()
    {
        // Equal bounds fix the delay at 0.2 s, so 0.1 s is inside it and 0.3 s is in flight.
        _spawner.Delay = new FlyingCoinSpawner.RandomFloat(0.2f, 0.2f);
        _scripts.Lua("spawner:Play() spawner:Play()");
        _game.RunFor(0.1f);
        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.2f);
        Assert.Equal(8, _spawner.tweenCount);
        _scripts.Lua("spawner:Play()");
        // Gives a play that had been accepted time for its delay; its coins would have raised the
        // count above 8.
        _game.RunFor(0.2f);
        Assert.Equal(8, _spawner.tweenCount);
        Assert.Null(_spawner.c);
    }

    [Fact]
    public void A_coin_destroyed_in_flight_counts_as_landed_so_the_next_play_starts()
    {
        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.5f);
        Coins.First().Destroy();
        _game.RunFor(1.5f);
        Assert.Equal(0, _spawner.tweenCount);

        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.4f);
        // The lost coin is not replaced, so seven fly.
        Assert.Equal(7, _spawner.tweenCount);
    }

    [Fact]
    public void After_a_disable_in_flight_a_new_play_flies_every_coin_whole_and_refuses_another()
    {
        _spawner.Delay = new FlyingCoinSpawner.RandomFloat(0, 0);
        // One second per flight and no delay set the times: the old flights, cut at 0.5 s, would
        // end 0.5 s into the new play. The checks at 0.7 s fall after that and before the new
        // landing at 1 s.
        foreach (var (_, path) in _spawner.list)
            path!.duration = 1;
        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.5f);
        _spawner.Enabled = false;
        Assert.Equal(0, _spawner.tweenCount);

        // The old flights would land half way through the new one, and must neither hide its coins nor lower its count.
        _spawner.Enabled = true;
        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.1f);
        Assert.Equal(8, _spawner.tweenCount);
        _game.RunFor(0.6f);
        Assert.Equal(8, _spawner.tweenCount);
        Assert.All(Coins, coin => Assert.True(coin.Active));
        // Asked for at 0.7 s, this play is refused: had it started, its flights would still be
        // running at 1.2 s, when the count is 0.
        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.5f);
        Assert.Equal(0, _spawner.tweenCount);
        Assert.All(Coins, coin => Assert.False(coin.Active));
    }

    [Fact]
    public void Amounts_below_zero_leave_no_coins_and_paths_stay_fixed_after_the_target_moves()
    {
        var before = _spawner.list[0].Value!.wayPoints[2];
        _wallet.Position += new Vector3(5, 0, 0);
        _scripts.Lua("spawner:SetTarget(wallet)");
        Assert.Equal(before, _spawner.list[0].Value!.wayPoints[2]);

        // A negative amount is stored as 0, and the coins already made leave the list at once.
        _scripts.Lua("spawner:SetAmount(-3)");
        Assert.Equal(0, _spawner.Amount);
        Assert.Empty(_spawner.list);
        _scripts.Lua("spawner:Play()");
        _game.RunFor(0.5f);
        Assert.Equal(0, _spawner.tweenCount);

        // A coin made with no target has no path, and no play flies it.
        var lonely = new SceneObject("Lonely").Add<FlyingCoinSpawner>();
        lonely.prefab = _spawner.prefab;
        _game.Step();
        Assert.All(lonely.list, pair => Assert.Null(pair.Value));
    }
}
