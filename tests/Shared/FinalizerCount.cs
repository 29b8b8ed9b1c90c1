namespace Chainfall.Tests.Shared;

/// <summary>
/// The count of objects waiting for their finalizers is the whole process's, and a collection any test starts ends a
/// no-collection region: tests that read them run alone, after the others.
/// </summary>
[Xunit.CollectionDefinition(Alone, DisableParallelization = true)]
public sealed class FinalizerCount
{
    public const string Alone = "counts objects waiting for finalizers";
}
