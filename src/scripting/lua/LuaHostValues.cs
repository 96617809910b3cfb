/*
 * Represents host objects in Lua by userdata that hold just a mark and an index, and structs by
 * their bytes after such a header. _objects keeps an object alive until Lua's __gc calls Release,
 * which gives the index back for reuse. Push first looks for a live userdata of the same object,
 * so that Lua sees one identity for it. _objects, _indices and _freeIndices describe the same
 * state and must change together.
 */
using System.Runtime.CompilerServices;
using KeraLua;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>
/// Host values inside Lua: one userdata for each object for as long as Lua keeps it, and structs stored inline.
/// </summary>
internal sealed unsafe class LuaHostValues
{
    // The only other userdata, files and buffers, begin with an aligned pointer, which is never odd.
    private const int ObjectMark = 0x4D56_0001, InlineMark = 0x4D56_0003, ReleasedMark = 0x4D56_0005;

    private readonly LuaStack _stack;
    private readonly LuaMetatables _metatables;
    private readonly List<object?> _objects = [];
    private readonly Stack<int> _freeIndices = [];
    /// <summary>
    /// Compared by reference, so two equal but distinct objects keep separate userdata.
    /// </summary>
    private readonly Dictionary<object, int> _indices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Only ever appended to, as inline headers hold indices into it.
    /// </summary>
    private readonly List<Type> _inlineTypes = [];
    private readonly Dictionary<HostType, (int Index, int Metatable)> _inline = [];

    public LuaHostValues(LuaStack stack)
    {
        _stack = stack;
        _metatables = new LuaMetatables(stack, new BuiltInFunction("__gc", (_, first, _) => Release(first)));
    }

    public bool IsHostValue(int slot) => HeaderAt(slot)->Mark is ObjectMark or InlineMark;

    public object? Find(int slot, bool boxInline)
    {
        var header = HeaderAt(slot);
        if (header is null)
            return null;
        if (header->Mark == ObjectMark)
            return _objects[header->Index];
        // Boxing copies the struct, so changes to the box do not reach Lua's bytes.
        return header->Mark == InlineMark && boxInline
            ? RuntimeHelpers.Box(ref *(byte*)(header + 1), _inlineTypes[header->Index].TypeHandle)
            : null;
    }

    /// <summary>
    /// Refers straight into Lua's memory, so writes change the script's value, and it holds only
    /// while the userdata lives. Another type or kind of value gives a null reference, to be tested
    /// with Unsafe.IsNullRef.
    /// </summary>
    public ref byte InlineStruct(int slot, Type type)
    {
        var header = HeaderAt(slot);
        var matches = header is not null && header->Mark == InlineMark && ReferenceEquals(_inlineTypes[header->Index], type);
        return ref matches ? ref *(byte*)(header + 1) : ref Unsafe.NullRef<byte>();
    }

    public void Push(object value)
    {
        var state = _stack.State;
        if (_indices.TryGetValue(value, out var index))
        {
            _stack.PushRegistered(_stack.Prelude.LiveObjects);
            var found = lua_rawgeti(state, -1, index) != LuaType.Nil;
            // The rotation puts the table on top: popping one leaves the userdata found, popping
            // two removes the nil as well.
            lua_rotate(state, -2, 1);
            _stack.Pop(found ? 1 : 2);
            if (found)
                return;
            // Its userdata is dead but not yet finalised, so that index is still taken.
        }

        var metatable = _metatables.Of(_stack.Environment.Catalog.ShapeOf(value), finalised: true);
        var header = Allocate(0, metatable);
        if (!_freeIndices.TryPop(out index))
        {
            index = _objects.Count;
            _objects.Add(null);
        }

        *header = new Header(ObjectMark, index);
        _objects[index] = value;
        _indices[value] = index;
        _stack.PushRegistered(_stack.Prelude.LiveObjects);
        _stack.PushCopy(-2);
        lua_rawseti(state, -2, index);
        _stack.Pop(1);
    }

    /// <summary>
    /// Leaves the new userdata on the stack and returns where its size bytes begin. Lua does not
    /// clear them, so the caller must fill them.
    /// </summary>
    public ref byte PushInline(HostType type, int size)
    {
        if (!_inline.TryGetValue(type, out var known))
        {
            known.Metatable = _metatables.Of(type.Instances, finalised: false);
            known.Index = _inlineTypes.Count;
            _inlineTypes.Add(type.Type);
            _inline[type] = known;
        }

        var header = Allocate(size, known.Metatable);
        *header = new Header(InlineMark, known.Index);
        return ref *(byte*)(header + 1);
    }

    private Header* HeaderAt(int slot) => (Header*)lua_touserdata(_stack.State, slot);

    private Header* Allocate(int size, int metatable)
    {
        // Stays on top of the stack in the end, as lua_setmetatable pops the metatable pushed
        // above it.
        var header = (Header*)lua_newuserdatauv(_stack.State, (nuint)(sizeof(Header) + size), 0);
        _stack.PushRegistered(metatable);
        lua_setmetatable(_stack.State, -2);
        return header;
    }

    private int Release(int slot)
    {
        var header = HeaderAt(slot);
        if (header is null || header->Mark != ObjectMark)
            return 0;

        var index = header->Index;
        var value = _objects[index]!;
        // If the object was pushed again after its userdata at 3 died, it may now be at 4. The
        // finaliser of 3 must then leave the entry for 4 alone.
        if (_indices.TryGetValue(value, out var latest) && latest == index)
            _indices.Remove(value);
        _objects[index] = null;
        _freeIndices.Push(index);

        // Another finaliser can still reach this userdata, and must not find the index's next tenant.
        *header = new Header(ReleasedMark, 0);
        return 0;
    }

    private readonly record struct Header(int Mark, int Index);
}
