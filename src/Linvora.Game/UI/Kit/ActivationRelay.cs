using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>Tells listeners each time its object becomes active, for children that must react to their parent showing up.</summary>
public sealed class ActivationRelay : Behaviour
{
    public event Action? Activated;

    protected override void OnEnable() => Activated?.Invoke();
}
