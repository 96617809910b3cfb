using Miravel.Net;

namespace Miravel.Resources;

/// <summary>Where a run stays when only a new application build will do. Offering that build is up to the scripts.</summary>
internal sealed class HotUpdateManuelDownloadAsset(HotUpdateData data) : HotUpdateState(data)
{
    protected override void Release()
    {
        WebClientTaskManager.Instance.Release();
        (m_data.m_EXEbyteCount_Total, m_data.m_EXEbyteCount_Download) = (-1, 0);
    }
}
