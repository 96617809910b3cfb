/*
 * Builds the Lua table of the `proto` module and ties its three functions to one schema, which
 * load fills and encode and decode look their message types up in. Each function reads its
 * arguments from stack slots 1 and 2 and returns the number of results it leaves on top.
 */
namespace Miravel.Scripting;

/// <summary>What <c>require "proto"</c> gives: load(descriptors), encode(name, table) and decode(name, bytes).</summary>
internal sealed class ProtoModule
{
    private readonly LuaStack _stack;
    private readonly ProtoDecoder _decoder;

    public ProtoModule(LuaStack stack)
    {
        _stack = stack;
        _decoder = new ProtoDecoder(stack, Schema);
    }

    public ProtoSchema Schema { get; } = new();

    /// <summary>The module's entry for <c>package.preload</c>.</summary>
    public HostFunction Opener => new BuiltInFunction("proto", (_, _, _) =>
    {
        var module = _stack.PushTable();
        Add(module, "load", 1, Load);
        Add(module, "encode", 2, Encode);
        Add(module, "decode", 2, Decode);
        return 1;
    });

    private void Add(int module, string name, int arguments, Func<int> body)
    {
        _stack.Gate.PushFunction(new BuiltInFunction("proto." + name, (_, _, _) =>
        {
            // Sets the stack to exactly the declared number of arguments, so the bodies can use
            // fixed slots and whatever they push lies above them.
            _stack.Top = arguments;
            return body();
        }));
        _stack.SetOwnField(module, name);
    }

    private int Load()
    {
        Schema.Load(_stack.Bytes(1));
        return 0;
    }

    private int Encode()
    {
        _stack.PushSpan(new ProtoEncoder(_stack, Schema).Encode(Schema.Message(_stack.Text(1)), 2));
        return 1;
    }

    private int Decode()
    {
        _decoder.PushDecoded(Schema.Message(_stack.Text(1)), _stack.Span(2));
        return 1;
    }
}
