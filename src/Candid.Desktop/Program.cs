/*
 * Hands the arguments and console streams to GameLauncher and returns its exit code; an exception
 * that escapes becomes one stderr line and ExitFailure.
 */
using Candid.Desktop.Launch;

namespace Candid.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return GameLauncher.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Candid stopped because of an unexpected error: {e.GetType().Name}: {e.Message}");
            return GameLauncher.ExitFailure;
        }
    }
}
