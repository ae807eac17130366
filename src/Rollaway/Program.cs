namespace Rollaway;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rollaway");
        return 0;
    }
}
