namespace Tolvik.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Tolvik");
        return 0;
    }
}
