namespace FiveMerge;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("FiveMerge");
        return 0;
    }
}
