/*
 * Checks what scripts in Lua and JavaScript can reach of the engine under `Host`: type lookup,
 * member binding, building objects and the errors for destroyed or missing things. Each test has a
 * fresh world and script host, and most run similar steps in both languages.
 */
using Miravel.App;
using Miravel.Scripting;

namespace Miravel.Client.Tests;

public sealed class ScriptSurfaceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Every_public_type_is_found_under_its_name_and_every_member_binds()
    {
        foreach (var (type, path) in ScriptSurface.Types.Where(entry => !entry.Type.IsGenericType))
        {
            // An entry with an empty path would give `Host..Name`, so the doubled dot is folded
            // into one.
            var name = $"Host.{path}.{type.Name}".Replace("..", ".", StringComparison.Ordinal);
            Assert.Equal(type, _scripts.Lua<Type>("return " + name));
            Assert.Equal(type, _scripts.Js<Type>(name));
        }

        // The bindings are prepared piece by piece, with a world step between pieces; a member
        // that cannot be bound should surface as an exception from MoveNext.
        var preparation = _scripts.LuaEnvironment.PrepareBindings();
        while (preparation.MoveNext())
            _world.Step();
    }

    [Fact]
    public void Scripts_build_and_move_scene_objects()
    {
        var fromLua = _scripts.Lua<SceneObject>("""
            local Engine = Host.Engine
            local box = Engine.SceneObject("box")
            box.Transform.Position = Engine.Vector3(1, 2, 3) * 2 + Engine.Vector3.UnitX
            assert(box:Add(Engine.Animator) == box:Get(Engine.Animator))
            print("made", box.Name)
            return box
            """);
        var fromJs = _scripts.Js<SceneObject>("""
            const ball = new Host.Engine.SceneObject("ball");
            ball.Transform.Position = { x: 4, y: 5 };
            ball.GetOrAdd(Host.Engine.Animator).Owner
            """);

        // (1, 2, 3) * 2 + (1, 0, 0) is (3, 4, 6), which exercises both operators and a static
        // member.
        Assert.Equal(new Vector3(3, 4, 6), fromLua.Transform.Position);
        // The script assigned a plain object without `z`, which has to arrive as 0.
        Assert.Equal(new Vector3(4, 5, 0), fromJs.Transform.Position);
        // Lua's print puts a tab between its arguments.
        Assert.Contains(_world.Logged, entry => entry.Message == "made\tbox");
    }

    [Fact]
    public void A_destroyed_object_says_so_and_can_still_be_asked_about()
    {
        var box = new SceneObject("box");
        _scripts.Set("box", box).Set("place", box.Transform);
        box.DestroyNow();

        // Destroying again must do no harm. The `and` chain yields the name only if both checks
        // before it hold, and false otherwise.
        Assert.Equal("box", _scripts.Lua<string>("box:Destroy() return not box:IsAlive() and box:IfAlive() == nil and box.Name"));
        Assert.False(_scripts.Js<bool>("place.IsAlive() || Host.Engine.Liveness.IsAlive(null)"));
        Assert.Equal(
            "chunk:1: Transform.Position: the Transform has been destroyed",
            Assert.Throws<ScriptException>(() => _scripts.Lua("return place.Position")).Message);
        Assert.Contains(
            "the SceneObject has been destroyed", Assert.Throws<ScriptException>(() => _scripts.Js("box.Active = true")).Message);
    }

    /// <summary>
    /// A plain object may stand for a Vector3, but a table with a fitting `Name` must still be
    /// refused here.
    /// </summary>
    [Fact]
    public void A_table_never_turns_into_a_scene_object() =>
        Assert.Throws<ScriptValueException>(() => _scripts.Lua<SceneObject>("return { Name = 'box' }"));

    [Fact]
    public void Adding_a_missing_component_type_says_none_was_given()
    {
        _scripts.Set("box", new SceneObject("box"));

        Assert.Contains("No component type was given", Assert.Throws<ScriptException>(() => _scripts.Js("box.Add(undefined)")).Message);
        // `Animater` is misspelt on purpose: the lookup gives no type, and the error has to come
        // from Add.
        Assert.Contains("No component type was given", Assert.Throws<ScriptException>(() => _scripts.Lua("box:Add(Host.Engine.Animater)")).Message);
    }
}
