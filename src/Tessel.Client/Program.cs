/*
 * Passes the console streams to ClientApp.Run, whose result becomes the exit code.
 */
namespace Tessel.Client;

internal static class Program
{
    private static int Main(string[] args) => ClientApp.Run(args, Console.Out, Console.Error);
}
