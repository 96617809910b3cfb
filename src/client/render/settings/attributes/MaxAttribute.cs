namespace RPS;

/// <summary>An upper limit for a parameter in authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MaxAttribute(float max) : Attribute
{
    public float max { get; } = max;
}
