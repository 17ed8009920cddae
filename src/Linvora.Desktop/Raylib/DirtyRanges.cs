namespace Linvora.Desktop.Raylib;

/// <summary>
/// The parts of a buffer written since it was last uploaded, as few ranges as keeps them narrow:
/// ranges added in increasing order join the one before when the gap between them is small,
/// since one upload of a few spare elements is cheaper than two calls.
/// </summary>
/// <param name="joinGap">The widest gap, in elements, that a range added joins the one before across.</param>
internal sealed class DirtyRanges(int joinGap)
{
    private readonly List<(int Start, int Count)> _ranges = new();

    public int Count => _ranges.Count;

    public (int Start, int Count) this[int index] => _ranges[index];

    public void Clear() => _ranges.Clear();

    public void Add(int start, int count)
    {
        if (count <= 0) return;
        if (_ranges.Count > 0)
        {
            var (lastStart, lastCount) = _ranges[^1];
            var lastEnd = lastStart + lastCount;
            if (start >= lastStart && start <= lastEnd + joinGap)
            {
                _ranges[^1] = (lastStart, Math.Max(lastEnd, start + count) - lastStart);
                return;
            }
        }
        _ranges.Add((start, count));
    }
}
