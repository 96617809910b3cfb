/*
 * Drives ResourceHelper from Lua inside the started shell, to check what scripts see and what must
 * be gone after a reset. The packed start script puts the helper in a global, which the snippets
 * run by the tests then use. Resets are asked for through GameStart, and the tests wait for Lua to
 * start again before judging what survived.
 */
using Google.Protobuf.Reflection;
using Miravel.App;
using Miravel.Resources;

namespace Miravel.Client.Tests;

/// <summary>Resources as the game's own Lua meets them, under the real shell.</summary>
public sealed class ShellResourceTests : IDisposable
{
    private readonly TestWorld _game = new();

    public ShellResourceTests() => _game.Pack(ShellContent.With(
        "helper = Host.ResourceHelper; function Start() end",
        ("bundles/things/Thing.template.json", "{}"),
        ("bundles/protos/greeting.pb", Schema("message Hello { optional int32 id = 1; }")),
        ("bundles/protos/damaged.pb", "no schema"))).StartShell();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_schema_reaches_lua_and_its_bundle_is_let_go_whatever_the_outcome()
    {
        // Field 1 as a varint has the tag 0x08. 150 is 128 + 22, so its low seven bits with the
        // continuation bit give 0x96, and 0x01 follows.
        var wire = _game.Lua<byte[]>("helper.LoadProto('greeting'); return require('proto').encode('Hello', { id = 150 })");
        Assert.Equal([0x08, 0x96, 0x01], wire);

        Assert.False(_game.Lua<bool>("return (pcall(helper.LoadProto, 'damaged'))"));
        // Thing exists but is no schema and logs nothing, while the absent name logs the one error
        // expected below.
        _game.Lua<object>("helper.LoadProto('Thing'); helper.LoadProto('absent')");
        Assert.Contains("absent", Assert.Single(_game.TakeErrors()));

        _game.RunFor(3);
        Assert.DoesNotContain(AssetBundleHandleStroage.Storage.Keys, path => Path.GetFileName(path) is "protos" or "things");
    }

    [Theory]
    [InlineData("LoadGameObjectAsync")]
    [InlineData("LoadGameObjectAsync_Queue")]
    public void Instances_on_their_way_do_not_outlive_a_reset(string load)
    {
        // Five callbacks may each ask for a reset, yet DestroyAllGameObject must be logged once
        // and no Thing may remain.
        _game.Lua<object>($$"""
            for _ = 1, 5 do
              helper.{{load}}("Thing", function() Host.GameStart.Instance:OnReset() end)
            end
            """);
        _game.RunUntil(() => GameStart._IsResetting);
        _game.RunUntilLuaStarts();

        Assert.Single(_game.Logged, line => line.Message.Contains("DestroyAllGameObject"));
        Assert.DoesNotContain(ResourceHelper.AllAssetbundleGoHashSet, instance => instance.Name == "Thing");
    }

    [Fact]
    public void Listeners_end_with_the_lua_that_set_them()
    {
        var heard = 0;
        _game.Lua<object>("""
            local function listen() return 1 end
            helper.LoadGameObjectDone, helper.LoadResourceDone, helper.LoadResourceProgress = listen, listen, listen
            Host.HeartbeatTime.getMill = listen
            """);
        // This C# listener is added beside the Lua ones and must survive the reset, so heard
        // reaching 1 shows that the event still fires.
        ResourceHelper.LoadGameObjectDone += (_, _) => heard++;
        GameStart.Instance!.OnReset();
        _game.RunUntilLuaStarts();

        ResourceHelper.LoadGameObjectAsync("Thing");
        _game.RunUntil(() => heard == 1, timeoutSeconds: 10);
        // The Lua replacement for getMill returned 1, so 0 shows that it went with the old Lua
        // state.
        Assert.Equal(0, HeartbeatTime.Instance.GetMilliServerTime());
    }

    private static byte[] Schema(string source)
    {
        // Compiles the text into a serialized descriptor set, the binary form that LoadProto
        // takes. Process has to run before the set is written, as it resolves the parsed types.
        var set = new FileDescriptorSet();
        set.Add("greeting.proto", source: new StringReader(source));
        set.Process();
        using var bytes = new MemoryStream();
        ProtoBuf.Serializer.Serialize(bytes, set);
        return bytes.ToArray();
    }
}
