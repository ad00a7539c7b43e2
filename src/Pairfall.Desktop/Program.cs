namespace Pairfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Pairfall");
        return 0;
    }
}
