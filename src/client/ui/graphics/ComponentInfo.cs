namespace Miravel.UI;

/// <summary>A component of a panel, listed under the names by which its script knows it.</summary>
[SavedRecord]
public sealed class ComponentInfo(string objName, string compName, string rename, Component? component)
{
    public string objName = objName;
    public string compName = compName;
    public string rename = rename;
    public Component? component = component;

    private ComponentInfo() : this("", "", "", null)
    {
    }
}
