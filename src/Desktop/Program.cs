namespace Feijian.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine("Feijian");
        return 0;
    }
}
