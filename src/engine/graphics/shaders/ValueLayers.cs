namespace Miravel.Engine;

/// <summary>Where one draw finds its shader values, from the most particular place to the most general.</summary>
internal readonly struct ValueLayers(
    PropertyBlock? slot, PropertyBlock? block, PropertyBlock? own,
    PropertyBlock material, PropertyBlock defaults, PropertyBlock globals)
{
    /// <summary>Equal for two draws of one shader only when they see the same values.</summary>
    public ValueStamps Stamps => new(slot?.Stamp ?? 0, block?.Stamp ?? 0, own?.Stamp ?? 0, material.Stamp, globals.Stamp);

    /// <summary>Whether the draw's own values, such as its lightmap's, hold the value.</summary>
    public bool OwnHolds(int id) => own?.IndexOf(id) >= 0;

    public ref readonly ShaderValue Find(int id)
    {
        foreach (var layer in (ReadOnlySpan<PropertyBlock?>)[slot, block, own, material, defaults])
        {
            if (layer?.IndexOf(id) is >= 0 and var index)
                return ref layer.ValueAt(index);
        }

        return ref globals.Find(id);
    }

    /// <summary>A bit for each of the shader's keywords that any layer has switched on.</summary>
    public ulong KeywordMask(ReadOnlySpan<int> keywords) =>
        (slot?.KeywordMask(keywords) ?? 0) | (block?.KeywordMask(keywords) ?? 0) | (own?.KeywordMask(keywords) ?? 0)
        | material.KeywordMask(keywords) | globals.KeywordMask(keywords);
}

internal readonly record struct ValueStamps(long Slot, long Block, long Own, long Material, long Globals);
