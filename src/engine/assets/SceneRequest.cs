namespace Miravel.Engine;

/// <summary>A scene on its way in.</summary>
public sealed class SceneRequest : LoadRequest
{
    private readonly AssetRequest _asset;
    private readonly Func<EngineObject?, GameScene?> _enter;
    private GameScene? _scene;

    internal SceneRequest(AssetRequest asset, Func<EngineObject?, GameScene?> enter) => (_asset, _enter) = (asset, enter);

    /// <summary>The loaded scene, or null when there is none of that name. Reading this ends the request.</summary>
    public GameScene? Scene
    {
        get
        {
            Finish();
            return _scene;
        }
    }

    internal override bool IsReady => _asset.IsReady;

    internal override bool IsCostly => true;

    private protected override void Complete() => _scene = _enter(_asset.Asset);
}
