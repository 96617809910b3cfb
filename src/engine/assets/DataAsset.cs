namespace Miravel.Engine;

/// <summary>The base of assets that are nothing but saved fields, written as <c>*.asset.json</c> with a <c>"$type"</c>.</summary>
public abstract class DataAsset : Asset;
