namespace Miravel.App;

/// <summary>Starts the client in a world. From the first scene on, the shell in it drives everything.</summary>
public static class GameClient
{
    public const string FirstScene = "Main";

    /// <exception cref="InvalidDataException">The content has no first scene.</exception>
    public static void Start(World world)
    {
        world.Scenes.FirstSceneLoaded += JXStartup.DoInstance;
        if (!BuiltInResources.Contains(FirstScene) || world.Scenes.Load(FirstScene) is null)
            throw new InvalidDataException($"The content in '{world.Folders.Install}' has no first scene '{FirstScene}'. Pack it again.");
    }
}
