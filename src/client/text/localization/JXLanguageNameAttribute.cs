namespace Miravel.Text;

/// <summary>Marks a string field that holds a phrase language name, for the authoring tools; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JXLanguageNameAttribute : Attribute;
