namespace Miravel.Engine;

/// <summary>
/// An asset written as its saved fields. <c>"$type"</c> chooses a type derived from <paramref name="baseType"/>.
/// </summary>
internal sealed class JsonAssetKind(string extension, Type baseType) : AssetKind(extension)
{
    public override void Decode(AssetFile file)
    {
        var json = file.Json;
        var type = SavedTypes.Choose(baseType, json);
        if (!SavedTypes.CanMake(type))
            throw json.Refuse($"{type.Name} cannot be made from saved fields alone");
        var fill = new ValueReader(file).Fields(type, json);
        file.Yield(file.Name, type, _ => (EngineObject)SavedTypes.Make(type), (assets, asset) =>
        {
            var scope = new FillScope(assets, []);
            fill(scope, asset);
            scope.Finish();
        });
    }
}
