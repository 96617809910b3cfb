namespace Miravel.Engine;

/// <summary>Marks a non-public field as one that templates fill and copies carry over. Public fields need no mark.</summary>
/// <remarks>On a property with a backing field, write <c>[field: Saved]</c>; it is stored under the property's name.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute;
