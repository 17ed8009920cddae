namespace Linvora.Engine;

/// <summary>
/// A named animation an <see cref="Animator"/> can play: tweens made fresh each time it plays
/// (so they start from the values of that moment), and its length in seconds.
/// </summary>
public sealed class AnimatorState
{
    private readonly Func<Tween>[] _tweens;

    /// <param name="length">The state's length; 0 or less means the end of its longest tween.</param>
    public AnimatorState(string name, float length, params Func<Tween>[] tweens)
    {
        this.name = name;
        this.length = length;
        _tweens = tweens;
    }

    public string name { get; }
    public float length { get; }

    internal IReadOnlyList<Func<Tween>> Tweens => _tweens;
}
