/*
 * Checks how FSMMachine moves between states, with probes that write each call into a shared list.
 * That list is also the owner object which the machine hands to its states. The constructor leaves
 * every test in state a after one tick; a test then asks for changes and compares the calls of the
 * following ticks, because a change is carried out in Update and not in ChangeState.
 */
using Miravel.Core;

namespace Miravel.Client.Tests;

public sealed class StateMachineTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly List<string> _calls = [];
    private readonly FSMMachine<List<string>, Probe, string> _machine;
    private readonly Probe _a = new("a"), _b = new("b");

    public StateMachineTests()
    {
        _machine = new(_calls);
        foreach (var state in new[] { _a, _b, new("c") })
            _machine.AddState(state.Name, state);
        // A second state for a known key is ignored; the tick below still enters a.
        _machine.AddState("a", _b);
        // The first state is entered although it refuses, as there is no state to leave yet.
        _a.Enters = false;
        _machine.ChangeState("a", 1);
        Assert.Equal("enter a 1, update a", Tick());
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_change_stays_pending_until_both_states_agree()
    {
        (_a.Releases, _b.Enters) = (false, false);
        _machine.ChangeState("c", 2);
        // The later request replaces the one for c together with its argument, so b is entered
        // with 3.
        _machine.ChangeState("b", 3);
        Assert.Equal("update a", Tick());
        _a.Releases = true;
        Assert.Equal("update a", Tick());
        _b.Enters = true;
        Assert.Equal("release a, enter b 3, update b", Tick());
        Assert.Same(_a, _machine.GetPreState());
    }

    [Fact]
    public void An_unknown_key_cancels_the_pending_change()
    {
        _machine.ChangeState("b", 2);
        _machine.ChangeState("nowhere");

        Assert.Equal("update a", Tick());
        // GetCurType reports the requested key even though a is still the state being updated.
        Assert.Equal("nowhere", _machine.GetCurType());
        Assert.EndsWith("没有state  = nowhere", _game.Logged[^1].Message);
    }

    [Theory]
    [InlineData("c", "release a, enter c 3, update c")]
    [InlineData("nowhere", "release a, enter b 2, update b")]
    public void A_request_inside_Release_redirects_the_change_but_cannot_cancel_it(string key, string expected)
    {
        // By now the change is under way. A known key swaps target and argument, so c gets 3; an
        // unknown one leaves b and its 2 in place.
        _a.OnRelease = () => _machine.ChangeState(key, 3);
        _machine.ChangeState("b", 2);

        Assert.Equal(expected, Tick());
        Assert.Null(_machine.GetNextState());
    }

    private string Tick()
    {
        // Cleared and not replaced, because the machine holds this very list.
        _calls.Clear();
        _machine.Update();
        return string.Join(", ", _calls);
    }

    private sealed record Probe(string Name) : IState<List<string>>
    {
        public bool Enters = true, Releases = true;
        public Action? OnRelease;

        public bool CanEnter(List<string> calls, object?[]? args) => Enters;

        public bool CanRelease(List<string> calls, object?[]? args) => Releases;

        /// <summary>
        /// Needs at least one argument, so each change that is meant to succeed must pass one.
        /// </summary>
        public void Enter(List<string> calls, object?[]? args) => calls.Add($"enter {Name} {args![0]}");

        public void Update(List<string> calls) => calls.Add($"update {Name}");

        public void Release(List<string> calls, object?[]? args)
        {
            calls.Add($"release {Name}");
            OnRelease?.Invoke();
        }
    }
}
