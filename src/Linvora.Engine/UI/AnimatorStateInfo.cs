namespace Linvora.Engine;

/// <summary>The state an <see cref="Animator"/> plays now: its name, length and progress (1 = one length played).</summary>
public readonly record struct AnimatorStateInfo(string name, float length, float normalizedTime)
{
    public bool IsName(string stateName) => name == stateName;
}
