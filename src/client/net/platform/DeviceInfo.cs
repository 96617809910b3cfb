namespace Miravel.Net;

/// <summary>What the module's scripts tell a server about the device.</summary>
public sealed class DeviceInfo(string id, string model, string system)
{
    public string deviceId = id;
    public string deviceModel = model;
    public string deviceSystem = system;
}
