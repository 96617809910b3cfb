/*
 * Drives AsyncOperationManager one walk at a time with operations built from lambdas. Add makes an
 * operation that records its name in _finished and then runs an optional extra step. Update clears
 * that list, runs one walk and returns the recorded names in order, so an expected string is what
 * finished in that frame.
 */
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class AsyncOperationTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly List<string> _finished = [];

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Operations_finish_once_in_order_and_those_added_meanwhile_wait_a_frame()
    {
        var ready = false;
        Add("slow", () => ready);
        Add("first", then: () => Add("nested"));
        Add("withdrawn").Release();
        Add("second");

        Assert.Equal("first second", Update());
        ready = true;
        // "slow" keeps its place ahead of "nested", which was added during the previous walk and
        // so missed it.
        Assert.Equal("slow nested", Update());
        Assert.Equal("", Update());
    }

    [Fact]
    public void A_removal_during_the_walk_counts_only_after_it()
    {
        var ready = false;
        List<BaseAsyncOperation> later = [];
        Add("remover", then: () => later.ForEach(operation => operation.Release()));
        later.AddRange([Add("ready"), Add("waiting", () => ready)]);

        // "remover" has already released both others, yet "ready" still finishes in this walk.
        // "waiting" is gone by the next one, even though its check would then pass.
        Assert.Equal("remover ready", Update());
        ready = true;
        Assert.Equal("", Update());
    }

    [Fact]
    public void A_throwing_finish_runs_once_and_starves_nobody()
    {
        Add("thrower", then: () => throw new InvalidOperationException());
        Add("behind");
        var withdrawn = Add("withdrawn");

        Assert.Throws<InvalidOperationException>(Update);
        // Released between the walks, so "behind" alone is left for the second one.
        withdrawn.Release();

        Assert.Equal("behind", Update());
    }

    [Fact]
    public void A_reset_inside_a_finish_drops_the_rest()
    {
        Add("resetter", then: AsyncOperationManager.Instance.Release);
        Add("dropped");

        // The tuple is evaluated from left to right, so its second item is the walk after the
        // reset.
        Assert.Equal(("resetter", ""), (Update(), Update()));
    }

    private BaseAsyncOperation Add(string name, Func<bool>? check = null, Action? then = null) => new(check, () =>
    {
        _finished.Add(name);
        then?.Invoke();
    });

    private string Update()
    {
        _finished.Clear();
        AsyncOperationManager.Instance.Update();
        return string.Join(' ', _finished);
    }
}
