namespace Bench;

public static class Program
{
    public static int Main(string[] args) => args.Length > 0 && args[0] == "navigation" ? NavigationBench.Run() : 0;
}
