/*
 * The exit code is whatever CommandLine.Run returns, given GameLauncher.Run as callback.
 */
namespace Velkor;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, GameLauncher.Run);
}
