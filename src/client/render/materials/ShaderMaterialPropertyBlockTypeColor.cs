namespace Miravel.Render;

/// <summary>An array of colours, which a shader sees as vectors.</summary>
public sealed class ShaderMaterialPropertyBlockTypeColor : ShaderMaterialPropertyBlockTypeBase<Vector4>
{
    public ShaderMaterialPropertyBlockTypeColor() => m_enum = ShaderMaterialPropertyBlockTypeEnum.Color;

    public override void SetValue(PropertyBlock block)
    {
        if (Count > 0)
            block.SetVectorArray(Name, [.. m_list]);
    }
}
