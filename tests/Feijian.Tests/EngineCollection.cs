namespace Feijian.Tests;

/// <summary>Tests that share the engine's and the game's statics run one after another in this collection.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
