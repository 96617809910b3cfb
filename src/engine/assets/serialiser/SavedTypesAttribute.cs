namespace Miravel.Engine;

/// <summary>Lets content name the components, assets and saved records of this assembly. No other type is ever made.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SavedTypesAttribute : Attribute;
