namespace Glimmerstep;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Glimmerstep");
        return 0;
    }
}
