namespace Chamber.Tests;

/// <summary>
/// Tests that run the program in this process, one at a time: a run's crash report watches the
/// process's one engine. They still run beside the other tests.
/// </summary>
[CollectionDefinition("ProgramRun")]
public sealed class ProgramRunCollection;
