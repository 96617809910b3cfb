namespace Miravel.Net;

/// <summary>A GET order whose one callback takes (true, the answer) or (false, the error's text).</summary>
public class BaseWebClientUrlGetInfoRequest : WebNetUrlGetInfoRequest
{
    private readonly Action<bool, string>? m_action;

    public BaseWebClientUrlGetInfoRequest(string url, Action<bool, string>? action) => (m_url, m_action) = (url, action);

    public override string GetUrl() => m_url;

    public override void GetUrlSuccees(string serverBack) => m_action?.Invoke(true, serverBack);

    public override void GetUrlFailed(Exception error) => m_action?.Invoke(false, error.ToString());
}
