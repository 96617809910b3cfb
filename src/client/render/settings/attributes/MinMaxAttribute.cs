namespace RPS;

/// <summary>Both limits of a parameter in authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxAttribute(float min, float max) : Attribute
{
    public float min { get; } = min;

    public float max { get; } = max;
}
