using Linvora.Engine;
using R3;

namespace Linvora.Game.Framework;

/// <summary>Plays a sound when the button on its object is clicked.</summary>
public sealed class ButtonSound : Behaviour
{
    /// <summary>The sound to play; set in the scene.</summary>
    public string soundId = "";

    // Hooked up on Awake rather than at creation, so the button may be added after this component
    // while the object is built; an object that never wakes shows no button to click anyway.
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null)
        {
            Debug.LogWarning($"[ButtonSound] {name} has no button to play \"{soundId}\" for");
            return;
        }
        button.OnClick.Subscribe(_ => PlaySound()).AddTo(this);
    }

    public void PlaySound()
    {
        if (SoundManager.Exists) SoundManager.Instance!.Play(soundId);
    }
}
