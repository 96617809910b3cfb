namespace Miravel.Engine;

/// <summary>Lets content write the fields of this record among its holder's. The field must start out with a record.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InlineAttribute : Attribute;
