namespace Miravel.Engine;

/// <summary>Marks a plain class, and those derived from it, as data that is stored and copied inside its holder.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface)]
public sealed class SavedRecordAttribute : Attribute;
