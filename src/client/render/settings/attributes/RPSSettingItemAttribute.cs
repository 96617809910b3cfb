namespace RPS;

/// <summary>Registers a kind of settings with its executor and its label in authoring menus.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RPSSettingItemAttribute(Type excuterType, string menuItem, bool isDefaultSetting = false) : Attribute
{
    public Type excuterType { get; } = excuterType;

    public string menuItem { get; } = menuItem;

    public bool isDefaultSetting { get; } = isDefaultSetting;
}
