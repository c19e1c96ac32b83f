/*
 * Connects PackCommand to the console, with progress drawn only when stderr is not redirected.
 */
namespace Tidefall.Packer;

public static class Program
{
    public static int Main(string[] args) => PackCommand.Run(args, Console.Out, Console.Error, !Console.IsErrorRedirected);
}
