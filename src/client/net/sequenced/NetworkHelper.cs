using System.Net.NetworkInformation;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>Holds and ticks the host game's current connecter, and tells how the device reaches the network.</summary>
public sealed class NetworkHelper : SingleInstance<NetworkHelper>, IDisposable
{
    private TcpConnecter? tcpConnecter;

    /// <summary>Makes the connecter that is ticked from now on. An earlier one stays open until the scripts close it.</summary>
    public TcpConnecter GetConnect(string ip, int port) => tcpConnecter = new TcpConnecter(ip, port);

    public void Update() => tcpConnecter?.Update();

    public bool CheckNetWorkState() => World.Current.Device.Reachability != Reachability.None;

    public void CheckNetState(Action? noNetAction, Action? carrierDataAction, Action? wifiAction)
    {
        var matching = World.Current.Device.Reachability switch
        {
            Reachability.None => noNetAction,
            Reachability.MobileData => carrierDataAction,
            _ => wifiAction,
        };
        matching?.Invoke();
    }

    /// <summary>Hexadecimal digits without separators; empty when no interface has a hardware address.</summary>
    public string GetMacAddress()
    {
        foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
        {
            Log.Info(adapter.Description);
            var address = adapter.GetPhysicalAddress().ToString();
            // Linux gives the loopback interface zeros in place of no address.
            if (adapter.Description == "en0" || address.AsSpan().ContainsAnyExcept('0'))
                return address;
        }

        return "";
    }

    void IDisposable.Dispose() => tcpConnecter?.Close();
}
