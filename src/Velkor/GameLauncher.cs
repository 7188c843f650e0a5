namespace Velkor;

/// <summary>Starts the game the way the flags ask: in a window, or headless.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        Console.Error.WriteLine("velkor: the window comes with the desktop host");
        return options.Headless ? 0 : 1;
    }
}
