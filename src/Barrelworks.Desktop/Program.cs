namespace Barrelworks.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Barrelworks: the desktop shell is being built.");
        return 0;
    }
}
