namespace Tidefall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tidefall: the window is not built yet.");
        return 0;
    }
}
