using BenchmarkDotNet.Jobs;

namespace Miravel.Benchmarks;

/// <summary>
/// Gives a class up to 100 iterations in place of 30. On a shared machine the cores run slower for a quarter of a second
/// at a time whenever the others are busy (a fixed loop of arithmetic took 11 ms in one stretch and 15 ms in the next),
/// and every benchmark of the class slows down with them. No length of iteration smooths that out; for a class of cheap
/// frames, or of frames whose drawing the software rasteriser shares between the main thread and its own, only more
/// iterations bring the error under the few per cent that its figures claim.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class MoreIterationsAttribute() : JobMutatorConfigBaseAttribute(Job.Default.WithMaxIterationCount(100));
