namespace Linvora.Desktop.Raylib;

/// <summary>
/// Places rectangles on a page by its skyline (each goes where its top ends lowest, at the left
/// of a run of columns), so tall and short entries stack without the gaps rows of one height
/// leave. The page grows by doubling its narrower side up to a limit, staying a power of two
/// on each side (texture coordinates are then exact fractions) and only as large as what it
/// holds. Space given back is reused by later entries that fit in it.
/// </summary>
internal sealed class AtlasPacker
{
    // The skyline: runs of columns, left to right, each with the height in use above it.
    private readonly List<(int X, int Width, int Y)> _skyline = new();
    private readonly List<AtlasCell> _free = new();
    private readonly bool _grows;

    /// <param name="grows">Whether a full page doubles a side; a packer laying out a fixed area does not.</param>
    public AtlasPacker(int width, int height, int maxSide, bool grows = true)
    {
        if (!IsPowerOfTwo(width) || !IsPowerOfTwo(height) || !IsPowerOfTwo(maxSide) || width > maxSide || height > maxSide)
            throw new ArgumentOutOfRangeException(nameof(maxSide), "page sides must be powers of two within the limit");
        _grows = grows;
        Width = width;
        Height = height;
        MaxSide = maxSide;
        _skyline.Add((0, width, 0));
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int MaxSide { get; }

    /// <summary>The highest row in use: everything the page holds is above it.</summary>
    public int Top { get; private set; }

    /// <summary>Finds room for a <paramref name="width"/> × <paramref name="height"/> cell, growing the page if it must; false when even the largest page has none.</summary>
    public bool TryPlace(int width, int height, out AtlasCell cell)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a cell has a positive size");
        if (TryFree(width, height, out cell)) return true;
        do
        {
            if (TrySkyline(width, height, out cell)) return true;
        }
        while (Grow(width, height));
        cell = default;
        return false;
    }

    /// <summary>Gives a placed cell back, for a later entry no larger than it.</summary>
    public void Release(AtlasCell cell) => _free.Add(cell);

    private bool TryFree(int width, int height, out AtlasCell cell)
    {
        var best = -1;
        for (var i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.Width < width || f.Height < height) continue;
            if (best < 0 || f.Width * f.Height < _free[best].Width * _free[best].Height) best = i;
        }
        if (best < 0)
        {
            cell = default;
            return false;
        }
        var found = _free[best];
        _free.RemoveAt(best);
        cell = new AtlasCell(found.X, found.Y, width, height);
        return true;
    }

    private bool TrySkyline(int width, int height, out AtlasCell cell)
    {
        int bestIndex = -1, bestY = int.MaxValue, bestX = 0;
        for (var i = 0; i < _skyline.Count; i++)
        {
            var x = _skyline[i].X;
            if (x + width > Width) break;
            // The cell rests on the highest run it spans.
            int y = 0, covered = 0;
            for (var j = i; j < _skyline.Count && covered < width; j++)
            {
                y = Math.Max(y, _skyline[j].Y);
                covered += _skyline[j].Width;
            }
            if (y + height > Height || y >= bestY) continue;
            (bestIndex, bestY, bestX) = (i, y, x);
        }
        if (bestIndex < 0)
        {
            cell = default;
            return false;
        }
        cell = new AtlasCell(bestX, bestY, width, height);
        Raise(bestIndex, bestX, width, bestY + height);
        Top = Math.Max(Top, bestY + height);
        return true;
    }

    /// <summary>Makes the columns from <paramref name="x"/> over <paramref name="width"/> one run at height <paramref name="y"/>.</summary>
    private void Raise(int index, int x, int width, int y)
    {
        var end = x + width;
        // Runs wholly under the cell go; one it ends inside keeps its right part.
        while (index < _skyline.Count && _skyline[index].X < end)
        {
            var run = _skyline[index];
            _skyline.RemoveAt(index);
            if (run.X + run.Width > end) _skyline.Insert(index, (end, run.X + run.Width - end, run.Y));
        }
        _skyline.Insert(index, (x, width, y));
        // Neighbours at the same height are one run.
        for (var i = _skyline.Count - 1; i > 0; i--)
        {
            if (_skyline[i - 1].Y != _skyline[i].Y) continue;
            _skyline[i - 1] = (_skyline[i - 1].X, _skyline[i - 1].Width + _skyline[i].Width, _skyline[i].Y);
            _skyline.RemoveAt(i);
        }
    }

    /// <summary>Doubles the narrower side (the width first), or says the page is as large as it gets.</summary>
    private bool Grow(int width, int height)
    {
        if (!_grows || width > MaxSide || height > MaxSide) return false;
        if (Width < width || (Width <= Height && Width < MaxSide))
        {
            _skyline.Add((Width, Width, 0));
            Width *= 2;
        }
        else if (Height < MaxSide) Height *= 2;
        else return false;
        return true;
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
