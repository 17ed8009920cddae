using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>The base of the game's UI components: their panel rectangle and their group-alpha component.</summary>
public class UIMonoBehaviour : Behaviour
{
    private CanvasGroup? _cg;

    /// <summary>The object's group-alpha component, found on first use (added when the object has none) and kept.</summary>
    public CanvasGroup CG
    {
        get
        {
            if (_cg == null || _cg.IsDestroyed) _cg = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            return _cg;
        }
    }

    /// <summary>The object's panel rectangle.</summary>
    public RectTransform RectT => transform as RectTransform
        ?? throw new InvalidOperationException($"{gameObject.name} is not a UI object: its transform is not a RectTransform");
}
