/*
 * Decides which of SoundManager's two switches governs a sound.
 */
namespace Linvora.Game.Framework;

public enum SoundType
{
    SoundEffect = 0,
    Music = 1,
}
