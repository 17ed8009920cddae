using Linvora.Engine;

namespace Linvora.Game.KeyboardPlay;

/// <summary>
/// Turns the direction keys into steps: one when a key goes down, then, while it stays held, again
/// after the repeat delay and at every repeat interval.
/// </summary>
public sealed class DirectionKeys
{
    private readonly KeyBindings _keys;
    private readonly (KeyCode[] Keys, (int Row, int Col) Step)[] _directions;
    private KeyCode[]? _held;
    private (int Row, int Col) _heldStep;
    private float _untilRepeat;

    public DirectionKeys(KeyBindings keys)
    {
        _keys = keys;
        _directions = [(keys.Up, (-1, 0)), (keys.Down, (1, 0)), (keys.Left, (0, -1)), (keys.Right, (0, 1))];
    }

    /// <summary>This frame's step as (rows, columns), or null. Call once per frame.</summary>
    public (int Row, int Col)? Read(float deltaTime)
    {
        foreach (var (keys, step) in _directions)
        {
            if (!KeyBindings.AnyDown(keys)) continue;
            _held = keys;
            _heldStep = step;
            _untilRepeat = _keys.RepeatDelay;
            return step;
        }
        if (_held == null) return null;
        if (!KeyBindings.AnyHeld(_held))
        {
            _held = null;
            return null;
        }
        _untilRepeat -= deltaTime;
        if (_untilRepeat > 0f) return null;
        _untilRepeat += MathF.Max(_keys.RepeatInterval, 0.01f);
        return _heldStep;
    }

    /// <summary>Forgets a held key, so nothing repeats after focus moved elsewhere.</summary>
    public void Reset() => _held = null;
}
