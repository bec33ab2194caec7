namespace Ostrowen.Tests.Shared;

/// <summary>
/// Tests that no other test may run beside: the change counters behind the engine's caches are
/// shared by every world, so a test elsewhere bumping them would hide a stale cache. One source
/// file, compiled into the test projects that need it.
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;
