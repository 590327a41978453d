namespace Engine.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run one at a time, after the others: under a full parallel run the
/// runtime's own work (tier-up, cache growth on a busy machine) can land on a probe's thread and make it flaky.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationProbes
{
    public const string Name = "Allocation probes";
}
