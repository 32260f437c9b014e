namespace Threefold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("threefold: the desktop host is being assembled");
        return args.Length == 0 ? 1 : 2;
    }
}
