namespace Cubekeep.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("Cubekeep: the desktop host is not built yet");
        return 1;
    }
}
