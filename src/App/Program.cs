namespace App;

/// <summary>Entry point of the single-game build and the platform front end.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Engine.Logging.LogConsole.Log("ovk-player starting");
        return 0;
    }
}
