using Miravel.Text;
using Miravel.UI;

namespace Miravel.App;

/// <summary>The box that lets the player try a failed step again or leave the module.</summary>
internal static class RetryDialog
{
    public static void Show(string message, Action retry)
    {
        JXAlert.ShowModal(
            message, Retry, Leave,
            JXLanguageBuiltin.Get(JXLanguageBuiltin.clickRetry), JXLanguageBuiltin.Get(JXLanguageBuiltin.quitZelko));

        void Retry()
        {
            ModuleLog.Track("点击重试");
            retry();
        }
    }

    private static void Leave() => JXStartup.Root.Unload();
}
