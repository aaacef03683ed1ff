namespace Feijian.Tests;

/// <summary>
/// Tests that change what the whole process shares run in this collection, one at a time and with no other test
/// beside them: the log file, the log's clock, its listeners and its console echo, the standard error stream and
/// the environment variables (which the game processes other tests start would inherit). Every other test has its
/// own engine, its own log book and its own temporary folder, and runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ProcessWideCollection
{
    public const string Name = "ProcessWide";
}
