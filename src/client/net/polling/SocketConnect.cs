using System.Net.Sockets;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>Drives a connected socket with blocking calls, and collects what arrives for a caller that polls.</summary>
public sealed class SocketConnect
{
    private const int LargestPoll = 30 << 10;
    private const int StoreSize = 1 << 20;

    private byte[] m_receiveData = new byte[StoreSize];
    private int m_receiveLength;
    private Socket? m_socket;
    private ConnectState m_state;
    private ConnectCreateProxy? m_proxy;

    /// <summary>The store. Its first <see cref="ReceiveLength"/> bytes have not been consumed.</summary>
    public byte[] ReceiveBuffer => m_receiveData;

    public int ReceiveLength => m_receiveLength;

    public ConnectState State => m_state;

    public void Init(Socket? socket, ConnectCreateProxy? proxy)
    {
        (m_receiveData, m_receiveLength) = (new byte[StoreSize], 0);
        (m_socket, m_proxy, m_state) = (socket, proxy, ConnectState.Connection);
        CanWork();
    }

    /// <summary>Reports a loss that it comes upon.</summary>
    public bool CanWork()
    {
        if (m_state != ConnectState.Connection)
            return false;
        if (m_socket is { Connected: true })
            return true;
        DoDisConnectFunc();
        return false;
    }

    public void SendMessage(byte[] data, int length)
    {
        var rest = data.AsSpan(0, length);
        if (!CanWork())
            return;

        try
        {
            while (!rest.IsEmpty)
                rest = rest[m_socket!.Send(rest)..];
        }
        catch (SocketException error)
        {
            DebugHelper.Log("SendMessage error " + error.Message);
            DoDisConnectFunc();
        }
    }

    /// <summary>Appends what has arrived to the store. What does not fit stays in the socket for a later poll.</summary>
    public void ReceiveMessage()
    {
        if (CanWork() && !TryReceive(m_socket!))
            DoDisConnectFunc();
    }

    /// <summary>Consumes bytes from the front, but never all: that takes <see cref="ClearReceiveBuffer"/>.</summary>
    public void ReceiveBufferMoveOffer(int offer)
    {
        if (offer >= m_receiveLength)
            return;
        m_receiveData.AsSpan(offer, m_receiveLength - offer).CopyTo(m_receiveData);
        m_receiveLength -= offer;
    }

    public void ClearReceiveBuffer() => m_receiveLength = 0;

    /// <summary>The listener is not told.</summary>
    public void DisConnect()
    {
        if (m_socket is null)
            return;
        DebugHelper.Log("断开服务器连接", DebugTypeEnum.NetWorkLog);
        m_socket.Close();
        (m_socket, m_receiveLength, m_state) = (null, 0, ConnectState.Close);
    }

    private bool TryReceive(Socket socket)
    {
        try
        {
            var end = Math.Min(m_receiveLength + Math.Min(socket.Available, LargestPoll), StoreSize);
            while (m_receiveLength < end)
            {
                var count = socket.Receive(m_receiveData.AsSpan(m_receiveLength..end));
                if (count == 0)
                    return false;
                m_receiveLength += count;
            }

            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private void DoDisConnectFunc()
    {
        m_state = ConnectState.DisConnection;
        m_proxy?.ConnectionDisConnect(NetworkErrorDefine.DisConnect);
    }
}

public enum ConnectState
{
    Connection,
    DisConnection,
    Close,
}
