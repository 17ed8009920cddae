using Linvora.Engine;

namespace Linvora.Game.Board;

public sealed partial class GameGrid
{
    /// <summary>
    /// One line of the stage: [EndCell1, drawn cells…, EndCell2]. EndCell1 is the end the line is drawn
    /// from; EndCell2 stands for the other end and always stays last. Entries are owned by the line.
    /// </summary>
    public sealed class PlacedLine
    {
        public readonly int lineIndex;
        public readonly ReactiveList<LineCell> lineSegments;

        /// <summary>Entries placed by <see cref="InsertLineSegment"/> and not yet removed, by position.</summary>
        public readonly Dictionary<CellPos, LineCell> lineSegmentMapping;

        private bool hasChanged;

        /// <param name="lineIndex">The line's number in the stage.</param>
        /// <param name="expectedCells">How many cells the line is expected to cover, so drawing it need not grow its lists.</param>
        public PlacedLine(int lineIndex, int expectedCells = 0)
        {
            this.lineIndex = lineIndex;
            lineSegments = new ReactiveList<LineCell>(expectedCells);
            lineSegmentMapping = new Dictionary<CellPos, LineCell>(expectedCells);
        }

        public LineCell EndCell1 => lineSegments[0];

        public LineCell EndCell2 => lineSegments[lineSegments.Count - 1];

        public void InsertLineSegment(int index, LineCell lineCell)
        {
            hasChanged = true;
            lineSegments.Insert(index, lineCell);
            lineSegmentMapping[lineCell.cellPos] = lineCell;
        }

        public void RemoveLineSegmentAt(int index)
        {
            hasChanged = true;
            lineSegmentMapping.Remove(lineSegments[index].cellPos);
            lineSegments.RemoveAt(index);
        }

        public void RemoveLineSegmentRange(int startIndex, int length)
        {
            for (var i = 0; i < length && startIndex < lineSegments.Count; i++) RemoveLineSegmentAt(startIndex);
        }

        /// <summary>Removes every drawn cell one by one from index 1; only the two ends stay, both unconnected.</summary>
        public void Clear()
        {
            if (lineSegments.Count > 2) RemoveLineSegmentRange(1, lineSegments.Count - 2);
            EndCell1.isEndConnected = false;
            EndCell2.isEndConnected = false;
        }

        /// <summary>Whether an entry was inserted or removed since the last call.</summary>
        public bool HasChanged()
        {
            var changed = hasChanged;
            hasChanged = false;
            return changed;
        }

        /// <summary>Reverses the entries in place by swaps (replacements, which the views do not follow).</summary>
        public void Reverse()
        {
            var count = lineSegments.Count;
            for (var i = 0; i < count / 2; i++)
            {
                var j = count - 1 - i;
                var first = lineSegments[i];
                lineSegments[i] = lineSegments[j];
                lineSegments[j] = first;
            }
        }

        /// <summary>Index of an entry by identity, or −1.</summary>
        internal int IndexOf(LineCell lineCell)
        {
            for (var i = 0; i < lineSegments.Count; i++)
                if (ReferenceEquals(lineSegments[i], lineCell)) return i;
            return -1;
        }
    }
}
