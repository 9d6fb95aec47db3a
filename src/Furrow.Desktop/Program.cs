namespace Furrow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("furrow: the window host is not built yet");
        return 1;
    }
}
