/*
 * Keeps shader values in two parallel arrays searched by the integer ids of ShaderNames, beside a
 * list of the keywords that are on. Value setters go through Edit, which finds or appends a slot
 * and stamps both it and the block; getters go through Find, which falls back on
 * ShaderValue.Unset. Stamps come from one counter shared by all blocks, so comparing a kept stamp
 * shows whether anything changed. A slot holds a vector, a texture and an array side by side, and
 * setting one leaves the others alone.
 */
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Named shader values and keywords: those of a material, of a renderer's slot, of one draw, or the globals.</summary>
public sealed class PropertyBlock
{
    /// <summary>
    /// The first stamp handed out is 1, which leaves 0 for an unset value and for a layer that a
    /// draw lacks.
    /// </summary>
    private static long s_lastStamp;

    private readonly List<int> _keywords = [];
    /// <summary>
    /// Slot i pairs _ids[i] with _values[i]. The first _count slots are live; later ones are spares
    /// that keep their number buffers.
    /// </summary>
    private int[] _ids = [];
    private ShaderValue[] _values = [];
    private int _count;

    public bool IsEmpty => _count == 0 && _keywords.Count == 0;

    /// <summary>Changes whenever a value or a keyword does.</summary>
    internal long Stamp { get; private set; } = NextStamp();

    public bool Has(string name) => IndexOf(ShaderNames.IdOf(name)) >= 0;

    public float GetFloat(string name) => GetVector(name).X;

    /// <summary>
    /// Integers are stored as floats, so large ones are rounded: 16777217 reads back as 16777216. A
    /// fraction is cut off toward zero.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public Vector4 GetVector(string name) => Find(name).Vector;

    public Color GetColor(string name) => new(GetVector(name));

    public Texture? GetTexture(string name) => Find(name).Texture;

    /// <summary>
    /// Takes the first 16 floats; a property with fewer, such as one set only as a vector, gives
    /// the identity.
    /// </summary>
    public Matrix4x4 GetMatrix(string name) =>
        MemoryMarshal.Cast<float, Matrix4x4>(Find(name).Numbers) is [var first, ..] ? first : Matrix4x4.Identity;

    public float[]? GetFloatArray(string name) => Find(name).Numbers is { IsEmpty: false } numbers ? numbers.ToArray() : null;

    public Vector4[]? GetVectorArray(string name) =>
        MemoryMarshal.Cast<float, Vector4>(Find(name).Numbers) is { IsEmpty: false } vectors ? vectors.ToArray() : null;

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));

    /// <param name="id">From <see cref="Shader.PropertyId"/>.</param>
    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector());

    public void SetVector(string name, Vector4 value) => SetVector(ShaderNames.IdOf(name), value);

    /// <summary>A property without a texture samples white.</summary>
    public void SetTexture(string name, Texture? value)
    {
        var id = ShaderNames.IdOf(name);
        // A missing name gets a slot even for null, so that Has finds it afterwards.
        if (IndexOf(id) is not (>= 0 and var index) || !ReferenceEquals(_values[index].Texture, value))
            Edit(id).Texture = value;
    }

    public void SetMatrix(string name, Matrix4x4 value) => SetMatrixArray(name, [value]);

    public void SetFloatArray(string name, ReadOnlySpan<float> values) => Edit(name).Numbers = values;

    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) =>
        SetFloatArray(name, MemoryMarshal.Cast<Vector4, float>(values));

    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values) =>
        SetFloatArray(name, MemoryMarshal.Cast<Matrix4x4, float>(values));

    public bool HasKeyword(string keyword) => _keywords.Contains(ShaderNames.IdOf(keyword));

    public void SetKeyword(string keyword, bool on)
    {
        var id = ShaderNames.IdOf(keyword);
        // Removing first keeps an id from being listed twice and tells whether the keyword was on.
        var was = _keywords.Remove(id);
        if (on)
            _keywords.Add(id);
        // A keyword picks the program, so a draw that finds the stamp unchanged must be able to trust its program too.
        if (was != on)
            Stamp = NextStamp();
    }

    public void Remove(string name)
    {
        var index = IndexOf(ShaderNames.IdOf(name));
        if (index < 0)
            return;
        _count--;
        // The last slot fills the gap, so order is not kept: removing 5 from [5, 7, 9] leaves [9,
        // 7]. The values are swapped, not copied, because two slots must not share one number
        // buffer.
        _ids[index] = _ids[_count];
        (_values[index], _values[_count]) = (_values[_count], _values[index]);
        _values[_count].Texture = null;
        Stamp = NextStamp();
    }

    public void Clear()
    {
        // The slots keep their buffers for reuse, but must not keep a texture from being unloaded.
        foreach (ref var value in _values.AsSpan(0, _count))
            value.Texture = null;
        _count = 0;
        _keywords.Clear();
        Stamp = NextStamp();
    }

    /// <summary>Becomes an independent copy of another block.</summary>
    public void CopyFrom(PropertyBlock other)
    {
        // Clear would otherwise empty the source before it is read.
        if (other == this)
            return;
        Clear();
        // Values keep their source's stamps, as equal content may; the block's own stamp is the
        // new one from Clear.
        for (var i = 0; i < other._count; i++)
            Append(other._ids[i]).CopyFrom(other._values[i]);
        _keywords.AddRange(other._keywords);
    }

    internal int IndexOf(int id) => _ids.AsSpan(0, _count).IndexOf(id);

    /// <summary>
    /// The index must come from IndexOf. The reference goes stale when the arrays grow or the slot
    /// is removed.
    /// </summary>
    internal ref readonly ShaderValue ValueAt(int index) => ref _values[index];

    internal ref readonly ShaderValue Find(int id) =>
        ref IndexOf(id) is >= 0 and var index ? ref _values[index] : ref ShaderValue.Unset;

    internal ulong KeywordMask(ReadOnlySpan<int> keywords)
    {
        // Bit i stands for keywords[i]: with the second and third of three switched on, the mask
        // is 2 | 4 = 6. Keywords not in the list add nothing.
        var mask = 0UL;
        foreach (var keyword in CollectionsMarshal.AsSpan(_keywords))
        {
            if (keywords.IndexOf(keyword) is >= 0 and var bit)
                mask |= 1UL << bit;
        }

        return mask;
    }

    private static long NextStamp() => Interlocked.Increment(ref s_lastStamp);

    private ref readonly ShaderValue Find(string name) => ref Find(ShaderNames.IdOf(name));

    // A value set again to what it holds keeps its stamp, so that the programs that hold it send nothing again.
    private void SetVector(int id, Vector4 value)
    {
        if (IndexOf(id) is not (>= 0 and var index) || _values[index].Vector != value)
            Edit(id).Vector = value;
    }

    private ref ShaderValue Edit(string name) => ref Edit(ShaderNames.IdOf(name));

    private ref ShaderValue Edit(int id)
    {
        // The caller writes through the returned reference at once, before another Append can
        // replace the array.
        ref var value = ref IndexOf(id) is >= 0 and var index ? ref _values[index] : ref Append(id);
        value.Stamp = Stamp = NextStamp();
        return ref value;
    }

    private ref ShaderValue Append(int id)
    {
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, Math.Max(4, _count * 2));
            Array.Resize(ref _values, _ids.Length);
        }

        _ids[_count] = id;
        // A spare slot may still hold an old stamp, vector and element count, so it is reset
        // before use.
        _values[_count].CopyFrom(ShaderValue.Unset);
        return ref _values[_count++];
    }
}
