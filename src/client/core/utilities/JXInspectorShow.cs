namespace Zelko;

/// <summary>The label under which a template editor shows a field. It changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JXInspectorShow(string label) : Attribute
{
    public readonly string label = label;
}
