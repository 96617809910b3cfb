namespace Miravel.Engine;

/// <summary>Lets content set this property as if it were a field. Its setter must keep the result in saved fields.</summary>
/// <param name="key">The key that content uses, when it is not the property's name.</param>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ShorthandAttribute(string? key = null) : Attribute
{
    public string? Key { get; } = key;
}
