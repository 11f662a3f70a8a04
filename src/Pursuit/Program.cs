namespace Pursuit.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Pursuit: the desktop front end is not wired up yet.");
        return 1;
    }
}
