namespace RPS;

/// <summary>The label of a parameter in authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RPSInspectorDisplayNameAttribute(string displayName) : Attribute
{
    public string displayName { get; } = displayName;
}
