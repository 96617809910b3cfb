using Miravel.App;

namespace Miravel.TestSupport;

/// <summary>A host shell that is created but disabled: it can be found, and does not start the game.</summary>
public static class TestHost
{
    public static void Add(Camera? camera = null, UiCanvas? canvas = null)
    {
        var host = new SceneObject("Shell") { Active = false };
        var shell = host.Add<GameStart>();
        (shell.cameraMain, shell.canvasMain, shell.Enabled) = (camera, canvas, false);
        host.Active = true;
    }
}
