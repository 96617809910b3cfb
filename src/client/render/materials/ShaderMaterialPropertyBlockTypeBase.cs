/*
 * Holds the name, kind and values that the colour and float arrays share; each subclass sets the
 * kind in its constructor and overrides SetValue to write its own type of array.
 */
namespace Miravel.Render;

/// <summary>A named array that forgives an index past its end.</summary>
public class ShaderMaterialPropertyBlockTypeBase<T> : IShaderMaterialPropertyBlockTypeSetValue where T : struct
{
    public ShaderMaterialPropertyBlockTypeEnum m_enum;
    public string m_name = "";
    public List<T> m_list = [];

    public virtual int Count => m_list.Count;

    public virtual string Name { get => m_name; set => m_name = value; }

    /// <summary>Past the end, reading gives zero and writing appends.</summary>
    public T this[int index]
    {
        get => index < Count ? m_list[index] : default;
        // The index is not kept when appending: with two values, writing at 5 puts the third at
        // index 2.
        set
        {
            if (index < Count)
                m_list[index] = value;
            else
                m_list.Add(value);
        }
    }

    public virtual void SetValue(PropertyBlock block)
    {
    }

    public virtual ShaderMaterialPropertyBlockTypeEnum GetTypeEnum() => m_enum;

    public virtual void Add() => m_list.Add(default);

    public virtual void Remove(int index)
    {
        if (index < Count)
            m_list.RemoveAt(index);
    }
}
