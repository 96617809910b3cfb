namespace Miravel.Render;

public enum ShaderMaterialPropertyBlockTypeEnum { Color, Float }

/// <summary>One named array that can write itself into a property block.</summary>
public interface IShaderMaterialPropertyBlockTypeSetValue
{
    int Count { get; }

    string Name { get; set; }

    void SetValue(PropertyBlock block);

    ShaderMaterialPropertyBlockTypeEnum GetTypeEnum();

    void Add();

    void Remove(int index);
}
