namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Window tests that run apart from every other test, so that the key and click timing of the other window
/// tests never shares the machine with them.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AloneOnScreen
{
    public const string NAME = "Alone on screen";
}
