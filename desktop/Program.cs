namespace Corvanta.Desktop;

public static class Program
{
    public static int Main()
    {
        Console.WriteLine("The window host is not built yet.");
        return 0;
    }
}
