namespace Linvora.Tests.Desktop;

/// <summary>
/// Tests that start X servers and windows run one at a time: two servers racing for a display
/// number can leave a window talking to a server that goes away, and the native library crashes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
