/*
 * Copies its values into a block as a float array under its name, or leaves the block untouched
 * when empty.
 */
namespace Miravel.Render;

/// <summary>An array of floats.</summary>
public sealed class ShaderMaterialPropertyBlockTypeFloat : ShaderMaterialPropertyBlockTypeBase<float>
{
    public ShaderMaterialPropertyBlockTypeFloat() => m_enum = ShaderMaterialPropertyBlockTypeEnum.Float;

    public override void SetValue(PropertyBlock block)
    {
        if (Count > 0)
            block.SetFloatArray(Name, [.. m_list]);
    }
}
