namespace Linvora.Engine;

/// <summary>Draws the host's scene once per frame.</summary>
public interface IRenderBackend
{
    void Render(GameHost host);
}

public sealed class NullRenderBackend : IRenderBackend
{
    public void Render(GameHost host) { }
}
