using Miravel.App;

namespace Miravel.TestSupport;

/// <summary>A host shell that is created but disabled: it can be found, and does not start the game.</summary>
public static class TestHost
{
    public static GameStart Add(Camera? camera = null, UiCanvas? canvas = null)
    {
        var shell = new SceneObject("Shell")
            .Add<GameStart>(made => (made.cameraMain, made.canvasMain, made.Enabled) = (camera, canvas, false));

        // A shell reads the shipped version when it is created, and most tests ship none.
        World.Current.Find<TestWorld>()!.Forgive("not found VersionFile.txt");
        return shell;
    }
}
