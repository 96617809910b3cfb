namespace Miravel.Core;

/// <summary>A singleton that the <see cref="InstanceManager"/> can keep by name and release.</summary>
public interface InterfaceInstance
{
    bool IsNeedRegister { get; }

    string GetName();

    void Release();
}
