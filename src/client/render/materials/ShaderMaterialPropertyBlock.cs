/*
 * Authored colour and float arrays are held here as one list of named entries. SetData fills the
 * list from an asset, GetData turns it back into a new asset, and GetNewBlock has each entry write
 * itself into a new block.
 */
namespace Miravel.Render;

/// <summary>The editable form of authored property arrays, between their asset and a property block.</summary>
public sealed class ShaderMaterialPropertyBlock
{
    public List<IShaderMaterialPropertyBlockTypeSetValue> m_list = [];

    /// <summary>
    /// Replaces the whole list, colours before floats, and copies the arrays so that later edits
    /// leave the asset alone.
    /// </summary>
    public void SetData(MaterPropertyBlockData data) => m_list =
    [
        .. data.m_colorDataList.Select(record =>
            new ShaderMaterialPropertyBlockTypeColor { Name = record.m_name, m_list = [.. record.m_data.Select(Rgba)] }),
        .. data.m_floatDataList.Select(record =>
            new ShaderMaterialPropertyBlockTypeFloat { Name = record.m_name, m_list = [.. record.m_data] }),
    ];

    public MaterPropertyBlockData GetData()
    {
        var data = new MaterPropertyBlockData();
        foreach (var colors in m_list.OfType<ShaderMaterialPropertyBlockTypeColor>())
            data.m_colorDataList.Add(new() { m_name = colors.Name, m_data = colors.m_list.ConvertAll(v => new Color(v)) });
        foreach (var floats in m_list.OfType<ShaderMaterialPropertyBlockTypeFloat>())
            data.m_floatDataList.Add(new() { m_name = floats.Name, m_data = [.. floats.m_list] });
        return data;
    }

    public PropertyBlock GetNewBlock()
    {
        var block = new PropertyBlock();
        // Entries with no values write nothing, so their names stay unset in the block.
        m_list.ForEach(entry => entry.SetValue(block));
        return block;
    }

    private static Vector4 Rgba(Color color) => color.ToVector();
}
