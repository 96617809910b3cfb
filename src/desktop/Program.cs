/*
 * Runs the game with the parsed options; the listed failures print their message and give exit
 * code 1.
 */
using Miravel.Desktop;

return LaunchOptions.Parse(args, options =>
{
    try
    {
        using var game = new DesktopGame(options);
        game.Run();
        return 0;
    }
    catch (Exception error) when (error is StartException or InvalidDataException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"miravel: {error.Message}");
        return 1;
    }
});
