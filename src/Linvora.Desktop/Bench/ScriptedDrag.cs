using System.Numerics;
using Linvora.Engine;

namespace Linvora.Desktop.Bench;

/// <summary>
/// A pointer that replays a round of strokes over and over: each stroke is pressed at its first
/// point, moved through the others a few frames per step and released; after the round, R resets
/// the stage. The whole timeline is worked out up front, so playing it allocates nothing.
/// </summary>
internal sealed class ScriptedDrag : IInputSource
{
    private const int FramesPerStep = 4;
    private const int FramesAfterReset = 30;

    private readonly Frame[] _timeline;
    private int _next;

    private enum Action : byte { None, Press, Release, ResetDown, ResetUp }

    private readonly record struct Frame(Vector2 Pointer, Action Action);

    public ScriptedDrag(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var timeline = new List<Frame>();
        foreach (var stroke in strokes)
        {
            if (stroke.Count == 0) continue;
            timeline.Add(new Frame(stroke[0], Action.Press));
            for (var i = 1; i < stroke.Count; i++)
                for (var f = 1; f <= FramesPerStep; f++)
                    timeline.Add(new Frame(Vector2.Lerp(stroke[i - 1], stroke[i], f / (float)FramesPerStep), Action.None));
            timeline.Add(new Frame(stroke[^1], Action.Release));
            timeline.Add(new Frame(stroke[^1], Action.None));
        }
        var rest = timeline.Count > 0 ? timeline[^1].Pointer : Vector2.Zero;
        timeline.Add(new Frame(rest, Action.ResetDown));
        timeline.Add(new Frame(rest, Action.ResetUp));
        for (var i = 0; i < FramesAfterReset; i++) timeline.Add(new Frame(rest, Action.None));
        _timeline = timeline.ToArray();
        Idle = _timeline[0].Pointer;
    }

    /// <summary>While false the pointer rests where the round starts, untouched.</summary>
    public bool Playing { get; set; }

    /// <summary>Frames in one round.</summary>
    public int RoundLength => _timeline.Length;

    public Vector2 Idle { get; }

    /// <summary>
    /// The strokes of a stage played without finishing it: every line of the solution but the last,
    /// then the last up to its second-to-last cell and back again, cutting it down to its start.
    /// </summary>
    public static List<IReadOnlyList<Vector2>> AlmostSolving(IReadOnlyList<IReadOnlyList<Vector2>> solution)
    {
        var strokes = new List<IReadOnlyList<Vector2>>();
        for (var i = 0; i < solution.Count - 1; i++) strokes.Add(solution[i]);
        if (solution.Count == 0) return strokes;
        var last = solution[^1];
        var there = last.Take(Math.Max(1, last.Count - 1)).ToList();
        strokes.Add(there.Concat(there.AsEnumerable().Reverse().Skip(1)).ToList());
        return strokes;
    }

    public void Poll(InputState state)
    {
        if (!Playing)
        {
            state.PointerPosition = Idle;
            return;
        }
        var frame = _timeline[_next];
        _next = (_next + 1) % _timeline.Length;
        state.PointerPosition = frame.Pointer;
        switch (frame.Action)
        {
            case Action.Press: state.Press(0); break;
            case Action.Release: state.Release(0); break;
            case Action.ResetDown: state.PressKey(KeyCode.R); break;
            case Action.ResetUp: state.ReleaseKey(KeyCode.R); break;
        }
    }
}
