namespace Kirivane.Program.Tests;

/// <summary>The classes that run the game or its commands inside the test process: one at a time, as the engine's state is static.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "in process";
}
