namespace Snipfall.Tests.Support;

/// <summary>
/// The test assembly run as a program: with "--run-state" it starts the menu in this fresh process and prints
/// <see cref="RunState.AfterStart"/>, what a test compares a second run in its own process with.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not ["--run-state"]) return 0;
        Console.Out.Write(RunState.Write(RunState.AfterStart()));
        return 0;
    }
}
