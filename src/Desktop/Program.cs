namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Game.GameAssembly.Register();
        Console.Error.WriteLine("Herohall: the window backend is not wired yet.");
        return args.Length == 0 ? 0 : 0;
    }
}
