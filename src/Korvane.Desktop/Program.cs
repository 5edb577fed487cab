namespace Korvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Raridera: the desktop window is not built yet.");
        return 0;
    }
}
