namespace Miravel.Render;

/// <summary>Authored arrays of floats and colours for a renderer's property block.</summary>
public sealed class MaterPropertyBlockData : DataAsset
{
    public List<MaterPropertyBlockFloatData> m_floatDataList = [];
    public List<MaterPropertyBlockColorData> m_colorDataList = [];
}

[SavedRecord]
public sealed class MaterPropertyBlockFloatData
{
    public string m_name = "";
    public List<float> m_data = [];
}

[SavedRecord]
public sealed class MaterPropertyBlockColorData
{
    public string m_name = "";
    public List<Color> m_data = [];
}
