namespace Zentrave.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zentrave");
        return 0;
    }
}
