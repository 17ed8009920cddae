namespace Linvora.Engine;

/// <summary>
/// How the maker of a recyclable tween keeps it (see <see cref="TweenExtensions.AsRecyclable{T}"/>):
/// once the tween is over and has gone back to its manager, the handle reads as a finished tween,
/// never as the tween the object has become since.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int use;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        use = tween.Use;
    }

    private Tween? Own => tween is not null && tween.Use == use ? tween : null;

    /// <summary>False once killed or completed, and for the default handle.</summary>
    public bool IsActive => Own is { IsActive: true };

    public bool HasStarted => Own is { HasStarted: true };

    /// <summary>Length of one loop in seconds; 0 once the tween has been reused.</summary>
    public float Duration => Own?.Duration ?? 0f;
}
