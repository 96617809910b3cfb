/*
 * Plays animation assets that reach the engine as packed JSON, and checks that unplayable ones
 * load as null with a single logged error. The main test packs two clips, a controller, an
 * override and a template into a TestWorld, copies the loaded object and advances its animator by
 * hand, so a failure there can come from loading as well as from playback.
 */
namespace Miravel.Engine.Tests;

public sealed class MotionFileTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Clips_controllers_and_overrides_load_from_json()
    {
        _world.Pack(
            ("builtin/rise.clip.json",
                """{ "tracks": [{ "property": "LocalPosition.Y", "times": [0, 1], "values": [0, 4] }] }"""),
            ("builtin/sink.clip.json", """
                { "length": 2, "loop": true, "events": [[1.5, "Bump", "low"]],
                  "tracks": [{ "property": "LocalPosition.Y", "times": [0, 1], "values": [0, -4] }] }
                """),
            ("builtin/lift.controller.json", """
                { "parameters": [{ "name": "Floor", "kind": "Int" }], "layers": [{ "states": [
                  { "name": "wait", "transitions": [{ "to": "go", "when": [["Floor", "Equal", 3]] }] },
                  { "name": "go", "clip": "rise" }
                ] }] }
                """),
            ("builtin/down.override.json", """{ "base": "lift", "swaps": { "rise": "sink" } }"""),
            ("builtin/car.template.json", """{ "Animator": { "controller": "down" } }"""));
        var car = BuiltInResources.Load<SceneObject>("car")!.Copy().Get<Animator>()!;

        // Floor = 3 meets wait's transition to go, whose clip rise the override swaps for sink.
        // Sink lasts 2 although its keys end at 1, so 2.5 lands 0.5 into the second lap: -4 * 0.5
        // = -2. The event at 1.5 was passed during the first lap.
        car.SetInt("Floor", 3);
        car.Advance(2.5f);
        Assert.Equal(-2, car.Transform.LocalPosition.Y, 1e-4f);
        Assert.Contains(_world.Logged, entry => entry.Message.Contains("'Bump'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a.controller.json",
        """{ "layers": [{ "states": [{ "name": "a", "transitions": [{ "to": "b" }] }] }] }""", "no state 'b'")]
    [InlineData("a.clip.json", """{ "tracks": [{ "property": "LocalScale", "times": [0, 1], "values": [1] }] }""", "four values")]
    public void A_file_that_cannot_play_is_refused(string name, string json, string fault)
    {
        _world.Pack(("builtin/" + name, json));
        Assert.Null(BuiltInResources.Load<Asset>("a"));
        Assert.Contains(fault, Assert.Single(_world.TakeErrors()));
    }
}
