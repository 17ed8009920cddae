/*
 * Queues input changes as delegates and replays them, in call order, onto the frame's InputState
 * when the host polls. Nothing reaches the state before that poll, and one lock guards both the
 * queue and the pointer copy.
 */
using System.Numerics;

namespace Linvora.Engine;

/// <summary>An input source driven by code: tests and scripted runs move the pointer and press things.</summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly object _gate = new();
    private readonly List<Action<InputState>> _pending = new();
    /// <summary>
    /// The last position asked for, readable at once, so it can be ahead of the state until the
    /// next Poll.
    /// </summary>
    private Vector2 _pointer;

    public Vector2 PointerPosition
    {
        get { lock (_gate) return _pointer; }
    }

    public void MovePointer(float x, float y) => Enqueue(s => s.PointerPosition = new Vector2(x, y), new Vector2(x, y));
    public void MovePointer(Vector2 p) => MovePointer(p.X, p.Y);
    public void PressPointer(int button = 0) => Enqueue(s => s.Press(button));
    public void ReleasePointer(int button = 0) => Enqueue(s => s.Release(button));
    /// <summary>
    /// Adds up: Scroll(1) and Scroll(2) before one poll give a delta of 3.
    /// </summary>
    public void Scroll(float dy) => Enqueue(s => s.ScrollDelta += new Vector2(0, dy));
    public void PressKey(KeyCode key) => Enqueue(s => s.PressKey(key));
    public void ReleaseKey(KeyCode key) => Enqueue(s => s.ReleaseKey(key));

    private void Enqueue(Action<InputState> change, Vector2? pointer = null)
    {
        lock (_gate)
        {
            _pending.Add(change);
            if (pointer is { } p) _pointer = p;
        }
    }

    public void Poll(InputState state)
    {
        lock (_gate)
        {
            foreach (var change in _pending) change(state);
            _pending.Clear();
        }
    }
}
