namespace Zoravex;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zoravex: the window and the game scenes are on their way.");
        return 0;
    }
}
