/*
 * Passes the arguments and `DesktopApp.Run` to `CommandLine.Run`, whose result becomes the exit
 * code.
 */
namespace Threefold.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, DesktopApp.Run);
}
