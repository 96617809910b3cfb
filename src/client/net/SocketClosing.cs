using System.Net.Sockets;

namespace Miravel.Net;

/// <summary>Ends a connection so that the server still gets what was sent last.</summary>
internal static class SocketClosing
{
    /// <summary>Merely disposing a socket that waits for data resets the connection, which may lose a farewell.</summary>
    public static void CloseInOrder(this Socket socket)
    {
        try
        {
            if (socket.Connected)
                socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // The connection is gone already.
        }

        socket.Dispose();
    }
}
