/*
 * Packs bundles numbered from 0, where b7 holds the text t7, and loads texts by those names, so
 * Start must come before Load with at least as large a count.
 */
using Miravel.Resources;

namespace Miravel.Benchmarks;

/// <summary>Games with many bundles of one small text each.</summary>
internal static class SyntheticBundles
{
    public static TestWorld Start(int count) => new TestWorld()
        .Pack([.. Enumerable.Range(0, count).Select(i => (ContentFile)($"bundles/b{i}/t{i}.txt", "text"))])
        .StartResources();

    public static ResHander[] Load(int count) =>
        [.. Enumerable.Range(0, count).Select(i => ResourceHelper.UnSafeLoadString($"t{i}"))];
}
