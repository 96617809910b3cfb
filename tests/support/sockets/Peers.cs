using System.Net.Sockets;

namespace Miravel.TestSupport;

/// <summary>What a test does with the server's end of a connection.</summary>
public static class Peers
{
    public static byte[] Take(this NetworkStream peer, int count)
    {
        var bytes = new byte[count];
        peer.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Ends the connection without a goodbye.</summary>
    public static void Reset(this NetworkStream peer) => peer.Socket.Close(timeout: 0);

    /// <summary>Waits for the client to hang up, and fails if it says anything first.</summary>
    public static void AssertHungUp(this NetworkStream peer)
    {
        try
        {
            Assert.Equal(-1, peer.ReadByte());
        }
        catch (IOException error) when (error.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            // That is a hang-up too.
        }
    }
}
