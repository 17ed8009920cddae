namespace Linvora.Engine;

/// <summary>Fades and gates a UI subtree: alpha multiplies down the tree; input rules apply to every descendant.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;

    public float alpha { get => _alpha; set => SetUi(ref _alpha, Math.Clamp(value, 0f, 1f)); }

    /// <summary>When false, buttons and other controls below do not react.</summary>
    public bool interactable { get => _interactable; set => SetUi(ref _interactable, value); }

    /// <summary>When false, the subtree is invisible to pointer raycasts and input passes to what lies beneath.</summary>
    public bool blocksRaycasts { get => _blocksRaycasts; set => SetUi(ref _blocksRaycasts, value); }

    /// <summary>True when every enabled group on the object and its ancestors allows interaction.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed && !g.interactable) return false;
        }
        return true;
    }
}
