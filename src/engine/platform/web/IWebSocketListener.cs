namespace Miravel.Engine;

/// <summary>Hears a <see cref="WebSocketLink"/>. There is one error at most, and the last word is always "closed".</summary>
public interface IWebSocketListener
{
    void OnOpen(WebSocketLink sender);

    /// <summary>A text message comes as its bytes too.</summary>
    void OnBinary(WebSocketLink sender, byte[] message);

    void OnError(WebSocketLink sender, string message);

    void OnClosed(WebSocketLink sender, string reason);
}
