using BenchmarkDotNet.Running;

namespace Tolvik.Bench;

/// <summary>
/// Benchmarks that print their own figures. Hand-written measurements (frame loops, load runs) register
/// in <see cref="Measurements"/>; everything else is a BenchmarkDotNet class in this assembly.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && Measurements.TryRun(args[0], args[1..], out var code))
            return code;
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: Tolvik.Bench <measurement> [args]   (hand-written measurements)");
            Console.WriteLine("       Tolvik.Bench --filter '*Name*'      (BenchmarkDotNet classes)");
            Console.WriteLine("measurements:");
            foreach (var (name, about) in Measurements.List())
                Console.WriteLine($"  {name,-16} {about}");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
