/*
 * Host types that scripts in the tests use, each shaped to exercise one part of the binding:
 * enums, delegates, interfaces, records, structs, inheritance, extension methods and generics.
 * Probe gathers the kinds of members in one class. Its methods mostly return text that tells which
 * overload ran or which values arrived, so a test can judge a conversion by comparing strings.
 */
using System.Globalization;

namespace Miravel.Scripting.Tests;

/// <summary>
/// The values have gaps, so a member's position cannot pass for its value, and one name is not
/// ASCII.
/// </summary>
public enum Mood { Calm, Angry = 5, 开心 = 7 }

public delegate bool TryHalve(int number, out int half);

public interface ISoundRow
{
    string Mixer { get; }

    int Volume { get; }

    string Describe(int times);
}

public sealed record Reward(string Name, int Count = 1);

/// <summary>
/// Filled from script tables or objects. The link to another Row allows nested data and also data
/// that contains itself.
/// </summary>
public sealed class Row
{
    public int id;
    public string? name;
    public Row? next;

    public List<float> Weights { get; set; } = [];
}

public struct Labelled
{
    public string Label;
    public int Count;

    /// <summary>
    /// Changes the struct in place, so calling it on a copy leaves the stored one as it was.
    /// </summary>
    public void Bump() => Count++;
}

/// <summary>
/// Instance is declared here but reached as Manager.Instance, so lookup of static members has to
/// include generic base classes.
/// </summary>
public abstract class Single<T> where T : new()
{
    public static T Instance { get; } = new();
}

public sealed class Manager : Single<Manager>
{
    public string Hello() => "hello";
}

public class Animal
{
    public virtual string Speak() => "...";
}

public sealed class Dog : Animal
{
    public override string Speak() => "woof";
}

public static class SampleExtensions
{
    public static string Shout(this Animal animal, int times = 1) => animal.Speak() + new string('!', times);

    /// <summary>
    /// Returns the caller's own type: a Dog stays a Dog only if T is inferred from the argument.
    /// </summary>
    public static T Itself<T>(this T animal) where T : Animal => animal;
}

/// <summary>A host class with one of each kind of member.</summary>
public class Probe(int count = 0)
{
    public const string Greeting = "你好";

    public int Count = count;
    public readonly int Fixed = 1;
    public Vector3 Place;
    public Labelled Tag;
    public Action? Callback;
    public object? Kept;

    public event Action<int>? Changed;

    public static string? Shared { get; set; }

    public Mood Mood { get; set; }

    public int? Maybe { get; set; }

    public long Big { get; set; }

    public ulong Huge { get; set; }

    public byte[]? Data { get; set; }

    public int[] Numbers { get; set; } = [10, 20, 30];

    public List<string> Names { get; set; } = ["a", "b"];

    /// <summary>
    /// The key "7" is text that looks like a number, which a script may confuse with an index.
    /// </summary>
    public Dictionary<string, int> Scores { get; set; } = new() { ["x"] = 1, ["7"] = 2 };

    public Dictionary<int, string> ById { get; set; } = [];

    public Func<int, int> Doubler => number => number * 2;

    public string this[int index] => "item" + index;

    /// <summary>
    /// Squares(3) yields 1, 4, 9, computed as the caller iterates; a negative count throws.
    /// </summary>
    public static IEnumerable<int> Squares(int count) => Enumerable.Range(1, count).Select(number => number * number);

    /// <summary>
    /// Each overload returns the name of its parameter type, so the result shows which one the
    /// binding chose for a script value.
    /// </summary>
    public static string Pick(int value) => "int";

    public static string Pick(float value) => "float";

    public static string Pick(string? value) => "string";

    public static string Pick(Mood value) => "mood";

    public static string Pick(Animal value) => "animal";

    public static string Pick(Dog value) => "dog";

    public static string Pick(Vector2 value) => "vector2";

    public static string Pick(Vector3 value) => "vector3";

    public static string Pick(int[] value) => "ints";

    public static string Pick(string[] value) => "strings";

    public static string Pick(Action value) => "action";

    public static string Pick(Action<int> value) => "action1";

    public static string Pick(object value) => "object";

    /// <summary>
    /// Optional(1) gives "1bAngry2". The invariant culture keeps the decimal point the same on
    /// every machine, and a null d adds nothing.
    /// </summary>
    public static string Optional(int a, string b = "b", Mood c = Mood.Angry, float? d = 2) =>
        string.Create(CultureInfo.InvariantCulture, $"{a}{b}{c}{d}");

    public static string Join(string glue, params object?[] parts) => string.Join(glue, parts);

    public static float Total(ReadOnlySpan<float> values) => values.ToArray().Sum();

    /// <summary>
    /// Divide(7, 2) sets quotient to 3, adds one to calls and returns false because of the
    /// remainder. With b zero it throws before either is assigned.
    /// </summary>
    public static bool Divide(int a, int b, out int quotient, ref int calls)
    {
        (quotient, calls) = (a / b, calls + 1);
        return a % b == 0;
    }

    public static string Make<T>() where T : Animal, new() => new T().Speak();

    /// <summary>
    /// Reports the type argument that was inferred, whereas TypeOf reports the runtime type of the
    /// value.
    /// </summary>
    public static string ItemType<T>(IEnumerable<T> items) => typeof(T).Name;

    public static string TypeOf(object? value) => value?.GetType().Name ?? "null";

    public static string Give(Reward reward) => $"{reward.Count} {reward.Name}";

    public static string Show(Row row) => $"{row.id} {row.name} {row.Weights.Count} {row.next?.id}";

    public static string Play(ISoundRow row) => $"{row.Mixer} {row.Volume} {row.Describe(2)}";

    /// <summary>
    /// A callback that halves properly gives 5; -1 means that it returned false.
    /// </summary>
    public static int Halve(TryHalve halve) => halve(10, out var half) ? half : -1;

    public static void Run(Action action) => action();

    public static void Fail(string message) => throw new InvalidOperationException(message);

    /// <summary>
    /// Count takes part in the sum, so the result also shows which object the call reached and
    /// whether its state changed.
    /// </summary>
    public double Add(double a, double b) => a + b + Count;

    public void Raise(int value) => Changed?.Invoke(value);

    public sealed class Inner
    {
        public int Depth => 2;
    }
}
