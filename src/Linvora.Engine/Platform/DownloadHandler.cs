using System.Text;

namespace Linvora.Engine;

/// <summary>The body of a finished web request, as bytes and as text (decoded on first use).</summary>
public sealed class DownloadHandler
{
    private readonly Encoding encoding;
    private string? decoded;

    internal DownloadHandler(byte[] data, Encoding encoding)
    {
        this.data = data;
        this.encoding = encoding;
    }

    public byte[] data { get; }

    public string text => decoded ??= encoding.GetString(data);
}
