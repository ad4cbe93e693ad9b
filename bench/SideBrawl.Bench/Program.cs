namespace SideBrawl.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: SideBrawl.Bench engine");
        return 2;
    }
}
