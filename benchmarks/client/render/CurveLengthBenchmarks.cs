/*
 * Adds up the lengths of the segments between neighbouring nodes, once by each of two
 * JXCurveLength methods over the same nodes. The sums are returned so that the calls cannot be
 * dropped as unused.
 */
using Zelko.DrawLine;

namespace Miravel.Benchmarks;

/// <summary>The closed-form length of 100 cubic segments, against the sum of 100 chords along each.</summary>
public class CurveLengthBenchmarks
{
    private readonly JXPoint[] _nodes = new JXPoint[101];

    [GlobalSetup]
    public void SetUp()
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            // Varies the segments' shapes: node 1 stands at (12, 5, 0) with control (4, -5, 0).
            var control = new Vector3(3 + (i % 4), i % 2 == 0 ? 7 : -5, 0);
            _nodes[i] = new JXPoint(new(i * 12, i % 3 * 5, 0), control, -control, 2);
        }
    }

    [Benchmark(Baseline = true)]
    public float SumDirections()
    {
        var sum = 0f;
        for (var i = 0; i + 1 < _nodes.Length; i++)
            sum += JXCurveLength.SumDirections(_nodes[i], _nodes[i + 1]);
        return sum;
    }

    [Benchmark]
    public float Auto()
    {
        var sum = 0f;
        for (var i = 0; i + 1 < _nodes.Length; i++)
            sum += JXCurveLength.Auto(_nodes[i], _nodes[i + 1]);
        return sum;
    }
}
