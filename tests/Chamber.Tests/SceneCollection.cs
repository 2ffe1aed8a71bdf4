namespace Chamber.Tests;

/// <summary>Tests that touch static singletons run one at a time in this collection.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection
{
}
