using BenchmarkDotNet.Running;

namespace Velkor.Bench;

public static class Program
{
    /// <summary>
    /// `dotnet run -c Release --project bench/Velkor.Bench -- --filter '*'` runs them all;
    /// `-- --wav DIR [--detail]` renders the game's sounds to WAV files instead.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--wav")
        {
            SoundRender.Run(args[1], args.Contains("--detail"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
