using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>Where the allocation checks run: alone, after the tests that run in parallel.</summary>
[CollectionDefinition(AllocationProbe.Collection, DisableParallelization = true)]
public sealed class AllocationCollection : ICollectionFixture<AllocationProbe.QuietRoom>;
