using BenchmarkDotNet.Running;

namespace Velkor.Bench;

public static class Program
{
    /// <summary>`dotnet run -c Release --project bench/Velkor.Bench -- --filter '*'` runs them all.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
