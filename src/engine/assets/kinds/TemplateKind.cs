namespace Miravel.Engine;

/// <summary>A tree of objects that sleeps outside every scene and serves to be copied.</summary>
internal sealed class TemplateKind() : AssetKind(".template.json")
{
    public override void Decode(AssetFile file)
    {
        var plan = new TreePlan(file);
        file.Yield(file.Name, _ => plan.Build(), (scope, _) => plan.Fill(scope));
    }
}
