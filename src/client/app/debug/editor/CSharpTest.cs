using Miravel.Core;

namespace Miravel.App;

/// <summary>Times a loop of the host's own code against the same steps called from the scripts.</summary>
public sealed class CSharpTest : Behaviour
{
    private const int Rounds = 100_000_000;

    private static readonly int[] Table = [3, 1, 4, 1, 5, 9, 2, 6];

    private readonly int[] _numbers = [.. Table];

    public static CSharpTest? _inst
    {
        get => World.Current.Service<Slot>().Test;
        set => World.Current.Service<Slot>().Test = value;
    }

    /// <summary>Made without an object when there is none, for the scripts to time their calls with.</summary>
    public static CSharpTest Inst => _inst ??= new CSharpTest();

    /// <summary>Counts up one element a hundred million times between two marks of a step timer, and prints the steps.</summary>
    public void CSharpWirteIn()
    {
        var recorder = new JXRecorder(nameof(CSharpWirteIn));
        recorder.Record("开始循环一亿次");
        for (var i = 0; i < Rounds; i++)
            _numbers[3]++;
        recorder.EndsWithPrint("循环一亿次结束");
    }

    /// <summary>One step of the loop, for a script to call in a loop of its own.</summary>
    public void CSharpWirteByTs() => _numbers[3]++;

    /// <inheritdoc cref="TrimmingRoots.Touch"/>
    public static void AntiCutting() => TrimmingRoots.Touch();

    protected override void OnCreated()
    {
        _inst = this;
        CSharpWirteIn();
    }

    private sealed class Slot
    {
        public CSharpTest? Test;
    }
}
