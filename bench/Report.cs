using System.Globalization;

namespace Snipfall.Bench;

static class Report
{
    /// <summary>One figure per line: "name: value unit".</summary>
    public static void Figure(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    public static void Skipped(string name, string reason) => Console.WriteLine($"{name}: skipped ({reason})");

    /// <summary>The managers and the bus are static: each run starts them empty, as a fresh process would.</summary>
    public static void FreshStatics()
    {
        Korvan.Events.ClearAll(typeof(Korvan.Application.Events));
        Korvan.Managers.ApplicationManager.isApplicationLoaded = false;
        Korvan.Managers.ApplicationManager.isApplicationStarted = false;
        Engine.Runtime.Current = null;
    }
}
