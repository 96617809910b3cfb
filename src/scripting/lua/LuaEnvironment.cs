using System.Text;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>Gives the source text of the module that <c>require</c> names, or null when it does not have it.</summary>
public delegate byte[]? LuaModuleLoader(string name);

/// <summary>A Lua 5.4 machine that reaches the catalog's types through the global <c>Host</c>.</summary>
public sealed class LuaEnvironment : ScriptEnvironment
{
    private readonly LuaStack _stack;
    private readonly ProtoModule _proto;
    private readonly List<LuaModuleLoader> _loaders = [];
    private readonly LuaMemory _memory;

    public LuaEnvironment(HostCatalog catalog, ScriptLimits? limits = null) : base(catalog, limits)
    {
        var state = luaL_newstate();
        _memory = new LuaMemory(state, Limits.LuaMemory);
        luaL_openlibs(state);
        _stack = new LuaStack(this, state) { Memory = _memory };
        _stack.Gate.WatchTime();
        _proto = new ProtoModule(_stack);
        _stack.Prelude.Run(
            _stack, new BuiltInFunction("require", FindModule), new BuiltInFunction("print", Print), _proto.Opener,
            new BuiltInFunction("coroutine.resume", _stack.Gate.RunWatched),
            new BuiltInFunction("coroutine.close", _stack.Gate.RunWatched));
        Globals.Set("Host", catalog.Root);
    }

    /// <summary>The memory that Lua's own values take.</summary>
    public long MemoryBytes
    {
        get
        {
            using var entry = Enter();
            CallCollector("count");
            return (long)(_stack.Number(-1) * 1024);
        }
    }

    internal override ScriptStack Stack => _stack;

    /// <summary>Loaders are asked in the order in which they were added.</summary>
    public void AddLoader(LuaModuleLoader loader) => _loaders.Add(loader);

    /// <summary>Adds the types of a Protocol Buffers descriptor set to those that the <c>proto</c> module knows.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a descriptor set.</exception>
    public void LoadSchema(byte[] descriptorSet) => _proto.Schema.Load(descriptorSet);

    /// <summary>Lets go of the tables and functions that the host no longer holds.</summary>
    public override void Tick()
    {
        using var entry = Enter();
        _stack.References.FreeDropped();
    }

    /// <summary>Collects all of Lua's garbage, which lets go of the host objects that scripts have dropped.</summary>
    public void CollectGarbage()
    {
        using var entry = Enter();
        _stack.References.FreeDropped();
        CallCollector("collect");
    }

    private protected override void PushResultOf(string code, string chunkName)
    {
        _stack.PushChunk(Encoding.UTF8.GetBytes(code), chunkName);
        _stack.Call(0, 1);
    }

    private protected override void AfterOverdue() => _stack.Gate.Disarm();

    private protected override void Close()
    {
        lua_close(_stack.State);
        _memory.Dispose();
        _stack.Gate.Free();
    }

    private void CallCollector(string option)
    {
        _stack.PushRegistered(_stack.Prelude.CollectGarbage);
        _stack.PushText(option);
        _stack.Call(1, 1);
    }

    private int FindModule(ScriptStack stack, int first, int count)
    {
        var name = stack.Text(first);
        for (var index = 0; index < _loaders.Count; index++)
        {
            if (_loaders[index](name) is not { } code)
                continue;
            _stack.PushChunk(code, name);
            return 1;
        }

        stack.PushText("no loader has it");
        return 1;
    }

    private int Print(ScriptStack stack, int first, int count)
    {
        Catalog.Console.Info(stack.Text(first));
        return 0;
    }
}
