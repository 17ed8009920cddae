using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>
/// Runs the game's frames and, after each, compares one part of what a builder that keeps its
/// commands between frames draws with what a fresh walk of the scene draws.
/// </summary>
internal sealed class KeptAgainstFresh(TestHost host, Func<RenderList, List<DrawCommand>> part, string what)
{
    private readonly RenderListBuilder _kept = new();
    private int _frames;

    /// <summary>What the keeping builder drew last.</summary>
    public RenderList Kept => _kept.List;

    /// <summary>Frames for <paramref name="seconds"/> of the host's time, each checked.</summary>
    public void Frames(double seconds)
    {
        var end = host.Host.TimeState.RealTicks + (long)(seconds * TimeSpan.TicksPerSecond);
        while (host.Host.TimeState.RealTicks < end)
        {
            host.Frame();
            _frames++;
            var fresh = part(new RenderListBuilder().Build(host.Host)).ToList();
            Assert.True(fresh.SequenceEqual(part(_kept.Build(host.Host))), $"the kept {what} went stale after frame {_frames}");
        }
    }
}
