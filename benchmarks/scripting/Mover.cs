using Miravel.Scripting;

namespace Miravel.Benchmarks;

/// <summary>The host class that the script benchmarks call: like a real one, it has properties beside its methods.</summary>
public sealed class Mover
{
    public double Distance { get; set; }

    public static HostCatalog NewCatalog() => new(new ScriptConsole(Console.WriteLine, Console.WriteLine, Console.WriteLine));

    public double Move(double x, double y) => Distance = x + y;
}
