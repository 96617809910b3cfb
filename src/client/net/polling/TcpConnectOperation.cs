/*
 * Splits what a connection's listener hears into one-method interfaces, then joins them in two
 * groups and one whole, which ConnectCreateProxy implements.
 */
namespace Miravel.Net;

/// <summary>All that a connection's listener hears. Each outcome is also an interface by itself.</summary>
public interface TcpConnectOperation : InternetCheckOperation, ConnectOperation;

public interface InternetCheckOperation : NoInternetOperation, AreaInternetOperation, CarrierDataOperation;

public interface ConnectOperation : ConnectionSucceedOperation, ConnectionFailedOperation, ConnectionDisConnect;

public interface NoInternetOperation
{
    void NoInternetOperation();
}

public interface AreaInternetOperation
{
    void AreaInternetOperation();
}

public interface CarrierDataOperation
{
    void CarrierDataOperation();
}

public interface ConnectionSucceedOperation
{
    void ConnectionSucceedOperation();
}

public interface ConnectionFailedOperation
{
    void ConnectionFailedOperation(NetworkErrorDefine error);
}

public interface ConnectionDisConnect
{
    /// <summary>
    /// SocketConnect calls this after its state has left Connection, so one loss is reported once;
    /// its own DisConnect closes the socket without this call.
    /// </summary>
    void ConnectionDisConnect(NetworkErrorDefine error);
}
