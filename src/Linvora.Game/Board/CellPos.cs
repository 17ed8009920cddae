using System.Globalization;

namespace Linvora.Game.Board;

/// <summary>
/// One board position, compared by value: level data, line cells and undo snapshots share these
/// objects freely and every position-keyed set and map relies on the value equality.
/// </summary>
public sealed class CellPos : IEquatable<CellPos>
{
    public readonly int row;
    public readonly int col;

    public CellPos(int row, int col)
    {
        this.row = row;
        this.col = col;
    }

    public bool Equals(CellPos? other) => other is not null && other.row == row && other.col == col;

    public override bool Equals(object? obj) => obj is CellPos other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(row, col);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{row}_{col}");

    public static bool operator ==(CellPos? left, CellPos? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(CellPos? left, CellPos? right) => !(left == right);
}
