using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>The loading overlay: hidden once it is set up, its spinner running only while it shows.</summary>
public sealed class Loading : Behaviour
{
    public UIAnimation? _ani;

    /// <summary>The container sets the overlay up when it injects it at scene start.</summary>
    [Inject(Optional = true)]
    private DiContainer Container { set => Construct(); }

    public void Construct() => gameObject.SetActive(false);

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    protected override void OnEnable() => _ani?.Play();

    protected override void OnDisable() => _ani?.Stop();
}
