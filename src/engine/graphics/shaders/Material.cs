namespace Miravel.Engine;

/// <summary>A shader with values, keywords and a place in the drawing order. A value never set is the shader's default.</summary>
public sealed class Material(Shader? shader) : Asset
{
    internal const string MainTextureName = "_MainTex";
    private const string ColorName = "_Color";

    private readonly List<int> _disabledPasses = [];
    private int? _queue;

    /// <summary>A material whose shader is missing draws magenta.</summary>
    public Shader? Shader { get; set; } = shader;

    public PropertyBlock Values { get; } = new();

    /// <summary>The shader's queue unless one is set; setting a negative one goes back to it.</summary>
    public int Queue
    {
        get => _queue ?? Shader?.Queue ?? RenderQueue.Opaque;
        set => _queue = value < 0 ? null : value;
    }

    public Color Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    internal bool MissingShaderLogged { get; set; }

    public Material Copy()
    {
        var copy = new Material(Shader) { Name = Name, _queue = _queue };
        copy.Values.CopyFrom(Values);
        copy._disabledPasses.AddRange(_disabledPasses);
        return copy;
    }

    public bool Has(string name) => Holder(name).Has(name);

    public float GetFloat(string name) => Holder(name).GetFloat(name);

    public int GetInt(string name) => Holder(name).GetInt(name);

    public Vector4 GetVector(string name) => Holder(name).GetVector(name);

    public Color GetColor(string name) => Holder(name).GetColor(name);

    public Texture? GetTexture(string name) => Values.GetTexture(name);

    public void SetFloat(string name, float value) => Values.SetFloat(name, value);

    /// <inheritdoc cref="PropertyBlock.SetFloat(int, float)"/>
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);

    public void SetInt(string name, int value) => Values.SetInt(name, value);

    public void SetVector(string name, Vector4 value) => Values.SetVector(name, value);

    public void SetColor(string name, Color value) => Values.SetColor(name, value);

    public void SetTexture(string name, Texture? value) => Values.SetTexture(name, value);

    public bool HasKeyword(string keyword) => Values.HasKeyword(keyword);

    public void SetKeyword(string keyword, bool on) => Values.SetKeyword(keyword, on);

    public bool IsPassEnabled(string nameOrTag) => !_disabledPasses.Contains(ShaderNames.IdOf(nameOrTag));

    /// <summary>Renderers leave out the passes whose name or tag is switched off.</summary>
    public void SetPassEnabled(string nameOrTag, bool enabled)
    {
        var id = ShaderNames.IdOf(nameOrTag);
        _disabledPasses.Remove(id);
        if (!enabled)
            _disabledPasses.Add(id);
    }

    internal bool IsEnabled(ShaderPass pass) =>
        _disabledPasses.Count == 0 || !(_disabledPasses.Contains(pass.NameId) || _disabledPasses.Contains(pass.TagId));

    private PropertyBlock Holder(string name) => Values.Has(name) || Shader is null ? Values : Shader.Defaults;
}
