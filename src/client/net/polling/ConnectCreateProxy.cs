namespace Miravel.Net;

/// <summary>Hears every outcome of a connection and of a check of the network.</summary>
public abstract class ConnectCreateProxy : TcpConnectOperation
{
    public string m_ip = "";
    public int m_port;

    public abstract void NoInternetOperation();

    public abstract void AreaInternetOperation();

    public abstract void CarrierDataOperation();

    public abstract void ConnectionSucceedOperation();

    public abstract void ConnectionFailedOperation(NetworkErrorDefine error);

    public abstract void ConnectionDisConnect(NetworkErrorDefine error);
}

public enum NetworkErrorDefine
{
    None,
    NoInternet,
    ConnectFailed,
    HeartDead,
    DisConnect,
}
