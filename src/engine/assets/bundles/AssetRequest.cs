namespace Miravel.Engine;

/// <summary>Assets being decoded on workers, together with every file that they refer to.</summary>
public sealed class AssetRequest : LoadRequest
{
    private readonly HashSet<BundledSource> _decoding = [];
    private BundledAsset[] _wanted;
    private EngineObject[] _assets = [];

    internal AssetRequest(BundledAsset[] wanted)
    {
        _wanted = wanted;
        foreach (var asset in wanted)
            Decode(asset.Source);
    }

    /// <summary>The asset, or null when there is none or its bundle was closed first. Reading this ends the request.</summary>
    public EngineObject? Asset => Assets is [var first, ..] ? first : null;

    /// <summary>All that was asked for. Reading this ends the request.</summary>
    public EngineObject[] Assets
    {
        get
        {
            Finish();
            return _assets;
        }
    }

    internal override bool IsReady
    {
        get
        {
            foreach (var source in _decoding)
            {
                if (source.IsDecoding)
                    return false;
            }
            return true;
        }
    }

    internal override bool IsCostly => _decoding.Count > 0;

    private protected override void Complete()
    {
        _assets = [.. _wanted.Where(asset => asset.Source.Bundle.IsOpen).Select(asset => asset.Get()).OfType<EngineObject>()];
        _wanted = [];
        _decoding.Clear();
    }

    private void Decode(BundledSource source)
    {
        if (source.IsMade || !_decoding.Add(source))
            return;
        source.StartDecoding();
        foreach (var link in source.Entry.Links)
        {
            if (SavedTypes.WithFullName(link.Type) is { } type && source.Bundle.Locate(link.Name, type) is { } target)
                Decode(target.Source);
        }
    }
}
