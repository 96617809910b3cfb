namespace Miravel.Engine;

/// <summary>Written like a template whose root is only a holder: its children are the scene's root objects.</summary>
internal sealed class SceneKind() : AssetKind(".scene.json")
{
    public override void Decode(AssetFile file)
    {
        foreach (var (key, value) in file.Json.Members)
        {
            if (key != OutlineNode.ChildrenKey)
                throw value.Refuse($"a scene holds nothing but \"{OutlineNode.ChildrenKey}\"");
        }

        var plan = new TreePlan(file);
        file.Yield(file.Name, _ => new SceneAsset(plan.Build()), (scope, _) => plan.Fill(scope));
    }
}
