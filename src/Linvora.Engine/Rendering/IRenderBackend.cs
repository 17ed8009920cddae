namespace Linvora.Engine;

/// <summary>Draws the host's scene once per frame.</summary>
public interface IRenderBackend
{
    void Render(GameHost host);

    /// <summary>Measures text in the font this backend draws with; UI layout and link hit tests use it.</summary>
    IFontMetrics FontMetrics => ApproximateFontMetrics.Shared;
}

public sealed class NullRenderBackend : IRenderBackend
{
    public void Render(GameHost host) { }
}

/// <summary>Builds the render list every frame without drawing it: headless runs and tests inspect <see cref="List"/>.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly RenderListBuilder _builder = new();

    public RenderList List => _builder.List;
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Shared;

    public void Render(GameHost host) => _builder.Build(host);
}
