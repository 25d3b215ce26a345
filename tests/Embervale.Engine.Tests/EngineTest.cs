using Embervale.Tests;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Embervale.Engine.Tests;

/// <summary>Engine tests: a fresh runtime and data folder each.</summary>
public abstract class EngineTest : RuntimeTest;
