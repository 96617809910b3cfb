namespace Miravel.Engine;

/// <summary>The shader values by which a renderer draws with its lightmap, rewritten only when they change.</summary>
internal struct LightmapValues
{
    internal const string Keyword = "LIGHTMAP_ON";

    private PropertyBlock? _block;
    private Texture? _texture;
    private Vector4 _scaleOffset;

    /// <summary>Null when the renderer has no lightmap, or the index names none.</summary>
    public PropertyBlock? Values(int index, Vector4 scaleOffset)
    {
        if (index < 0)
            return null;
        var lightmaps = Lighting.Current.Lightmaps;
        if ((uint)index >= (uint)lightmaps.Length || lightmaps[index].IfAlive() is not { } texture)
            return null;
        if (_block is null)
        {
            _block = new PropertyBlock();
            _block.SetKeyword(Keyword, true);
        }

        if (texture != _texture || scaleOffset != _scaleOffset)
        {
            (_texture, _scaleOffset) = (texture, scaleOffset);
            _block.SetTexture("_Lightmap", texture);
            _block.SetVector("_Lightmap_ST", scaleOffset);
        }

        return _block;
    }
}
