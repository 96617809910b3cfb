namespace Miravel.Engine;

/// <summary>Marks a public field that templates do not fill and that starts fresh in a copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSavedAttribute : Attribute;
