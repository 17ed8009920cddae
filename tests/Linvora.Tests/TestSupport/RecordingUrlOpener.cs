/*
 * Records each address in call order and reports success without opening anything.
 */
using Linvora.Engine;

namespace Linvora.Tests.TestSupport;

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri address)
    {
        Opened.Add(address);
        return true;
    }
}
