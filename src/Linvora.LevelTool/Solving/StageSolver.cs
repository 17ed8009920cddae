using System.Numerics;
using Linvora.Game.Generator;

namespace Linvora.LevelTool.Solving;

/// <summary>
/// Counts the ways a stage can be completed as the board judges completion: every line drawn
/// from its start cell (at least one cell beyond it), every playable cell covered by exactly
/// one line, no line entering a block, a blank or another line's start. Where a line ends does
/// not matter, so the stage's own end cells are not used.
///
/// The search is a depth-first branching on one line at a time, with a fixed order:
/// <list type="number">
/// <item>After every change, forced moves are settled until none is left: a line whose tip has
/// no free neighbour ends there; a line still at its start with one free neighbour goes there;
/// a free cell whose only way in is one line's tip is taken by that line. A free cell with no
/// way in, or a free cell that two dead-end cells both depend on, is a contradiction.</item>
/// <item>Then the free cells are split into regions: every region needs a line whose tip
/// touches it, and as many lines as it has dead-end cells, each line entering one region only
/// (checked as a matching). A region that cannot be served is a contradiction.</item>
/// <item>The line to branch on is the open line whose tip has the fewest free neighbours (the
/// lowest index on a tie). Its choices, in order: step into each free neighbour, those with
/// the fewest ways in first (up, right, down, left on a tie), then end where it is.</item>
/// </list>
/// The choices of a branch exclude each other, so every covering is met exactly once. A node is
/// every state the search makes: the stage itself and each choice tried, dead ends included.
/// </summary>
internal sealed class StageSolver
{
    public const int DefaultSolutionCap = 10_000;
    public const long DefaultNodeLimit = 1_000_000;
    public const int MaxLines = 64;
    public const int DefaultProbes = 200;
    private const int ProbeSeed = 20;

    private const short Free = -1;
    private const short Wall = -2;

    private readonly int cellCount;
    private readonly int lineCount;
    private readonly int cols;
    private readonly int[] neighbours;
    private readonly int[] starts;
    private readonly List<Frame> frames = [];

    // Scratch of the propagation and the region test; stamps avoid clearing them.
    private readonly int[] pred;
    private readonly int[] stamp;
    private readonly int[] fillStack;
    private readonly int[] queue;
    private readonly bool[] queued;
    private int queueLength;
    private readonly ulong[] slotMasks;
    private readonly int[] lineSlot;
    private int currentStamp;

    private readonly int playableCells;
    private int solutionCap;
    private int probes;
    private long nodeLimit;
    private int solutions;
    private long nodes;
    private long nodesToFirst;
    private int[][]? firstSolution;

    private StageSolver(StageFile stage)
    {
        cols = stage.Cols;
        cellCount = stage.Rows * stage.Cols;
        lineCount = stage.Lines.Length;
        neighbours = new int[cellCount * 4];
        pred = new int[cellCount];
        stamp = new int[cellCount];
        fillStack = new int[cellCount];
        queue = new int[cellCount];
        queued = new bool[cellCount];
        slotMasks = new ulong[cellCount + 1];
        lineSlot = new int[lineCount];
        starts = new int[lineCount];

        int[] dr = [-1, 0, 1, 0], dc = [0, 1, 0, -1];
        for (int r = 0; r < stage.Rows; r++)
            for (int c = 0; c < stage.Cols; c++)
                for (int k = 0; k < 4; k++)
                {
                    int nr = r + dr[k], nc = c + dc[k];
                    neighbours[(r * cols + c) * 4 + k] = nr >= 0 && nr < stage.Rows && nc >= 0 && nc < stage.Cols ? nr * cols + nc : -1;
                }

        var root = new Frame(cellCount, lineCount);
        for (int r = 0; r < stage.Rows; r++)
            for (int c = 0; c < stage.Cols; c++)
                root.Owner[r * cols + c] = stage.Cells[r][c] == 0 ? Free : Wall;
        for (int i = 0; i < cellCount; i++)
            if (root.Owner[i] == Free)
                root.FreeCells++;
        playableCells = root.FreeCells;
        for (int line = 0; line < lineCount; line++)
        {
            int start = stage.Lines[line][0] * cols + stage.Lines[line][1];
            starts[line] = start;
            root.Owner[start] = (short)line;
            root.FreeCells--;
            root.Head[line] = start;
            root.Length[line] = 1;
            root.Open[line] = true;
            pred[start] = -1;
        }

        frames.Add(root);
    }

    /// <summary>
    /// Solves a stage. Stages the board could not set up (a start off the grid or on a
    /// non-playable cell, two lines sharing a start, more than MaxLines lines) are refused
    /// with the reason.
    /// </summary>
    public static bool TrySolve(StageFile stage, out SolveResult result, out string problem,
        int solutionCap = DefaultSolutionCap, long nodeLimit = DefaultNodeLimit, int probes = DefaultProbes)
    {
        result = null!;
        problem = Refusal(stage);
        if (problem.Length > 0)
            return false;
        result = new StageSolver(stage) { probes = probes }.Run(solutionCap, nodeLimit);
        return true;
    }

    private static string Refusal(StageFile stage)
    {
        if (stage.Rows < 1 || stage.Cols < 1 || stage.Cells.Length != stage.Rows || stage.Cells.Any(row => row.Length != stage.Cols))
            return "the grid does not match its rows and columns";
        if (stage.Lines.Length > MaxLines)
            return $"{stage.Lines.Length} lines, more than the {MaxLines} the solver handles";
        var seen = new HashSet<(int, int)>();
        for (int line = 0; line < stage.Lines.Length; line++)
        {
            int[] path = stage.Lines[line];
            if (path.Length < 2)
                return $"line {line} has no start";
            int r = path[0], c = path[1];
            if (r < 0 || r >= stage.Rows || c < 0 || c >= stage.Cols || stage.Cells[r][c] != 0)
                return $"line {line} starts off the playable cells, at ({r},{c})";
            if (!seen.Add((r, c)))
                return $"line {line} starts where another line does, at ({r},{c})";
        }

        return "";
    }

    private SolveResult Run(int cap, long limit)
    {
        solutionCap = Math.Max(1, cap);
        nodeLimit = Math.Max(1, limit);
        nodes = 1;
        for (int cell = 0; cell < cellCount; cell++)
            if (frames[0].Owner[cell] == Free)
                Queue(cell);
        if (!Propagate(frames[0]))
            return new SolveResult(playableCells, 0, false, nodes, 0, false, null, probes, probes);
        Search(0);
        bool exhausted = nodes >= nodeLimit && solutions < solutionCap;
        int stuck = solutions > 0 ? Probe(probes) : probes;
        return new SolveResult(playableCells, solutions, solutions >= solutionCap, nodes, nodesToFirst, exhausted, firstSolution, probes, stuck);
    }

    /// <summary>
    /// Greedy random descents, drawn as a player who keeps a line going would: at each branch
    /// the branch line steps into one of its free neighbours at random (a fixed seed, so the
    /// figures repeat), and a line ends only where it cannot go on. A descent is stuck when the
    /// forced moves meet a contradiction or no line can go on while cells are left. The region
    /// test is left out here: it only finds such an end sooner. Returns how many got stuck.
    /// </summary>
    private int Probe(int count)
    {
        var random = new SubtractiveRandom(ProbeSeed);
        int stuck = 0;
        Span<int> choices = stackalloc int[4];
        for (int probe = 0; probe < count; probe++)
        {
            // The root frame still holds the stage as propagation left it.
            for (int depth = 0; frames[depth].FreeCells > 0; depth++)
            {
                var frame = frames[depth];
                int line = BranchLine(frame);
                if (line < 0)
                {
                    stuck++;
                    break;
                }

                int head = frame.Head[line];
                int options = 0;
                for (int k = 0; k < 4; k++)
                {
                    int next = neighbours[head * 4 + k];
                    if (next >= 0 && frame.Owner[next] == Free)
                        choices[options++] = next;
                }

                var child = Child(depth);
                Extend(child, line, choices[random.Next(0, options)]);
                if (!Propagate(child, regions: false))
                {
                    stuck++;
                    break;
                }
            }
        }

        return stuck;
    }

    private bool Done => solutions >= solutionCap || nodes >= nodeLimit;

    private void Search(int depth)
    {
        var frame = frames[depth];
        if (frame.FreeCells == 0)
        {
            RecordSolution(frame);
            return;
        }

        int line = BranchLine(frame);
        int head = frame.Head[line];
        Span<int> steps = stackalloc int[4];
        int count = OrderedSteps(frame, head, steps);
        for (int i = 0; i < count && !Done; i++)
        {
            int next = steps[i];
            var child = Child(depth);
            Extend(child, line, next);
            nodes++;
            if (Propagate(child))
                Search(depth + 1);
        }

        if (frame.Length[line] >= 2 && !Done)
        {
            var child = Child(depth);
            End(child, line);
            nodes++;
            if (Propagate(child))
                Search(depth + 1);
        }
    }

    /// <summary>
    /// The free neighbours of a tip, those with the fewest ways in first (ties in neighbour
    /// order): a cell that is hard to reach is best taken while it still can be.
    /// </summary>
    private int OrderedSteps(Frame frame, int head, Span<int> steps)
    {
        Span<int> ways = stackalloc int[4];
        int count = 0;
        for (int k = 0; k < 4; k++)
        {
            int next = neighbours[head * 4 + k];
            if (next < 0 || frame.Owner[next] != Free)
                continue;
            int w = WaysIn(frame, next, out _, out _);
            int at = count++;
            while (at > 0 && ways[at - 1] > w)
            {
                steps[at] = steps[at - 1];
                ways[at] = ways[at - 1];
                at--;
            }

            steps[at] = next;
            ways[at] = w;
        }

        return count;
    }

    /// <summary>
    /// The open line whose tip has the fewest free neighbours (propagation leaves every open tip
    /// at least one), or -1 when every line has ended.
    /// </summary>
    private int BranchLine(Frame frame)
    {
        int best = -1, bestCount = int.MaxValue;
        for (int line = 0; line < lineCount; line++)
        {
            if (!frame.Open[line])
                continue;
            int count = FreeNeighbours(frame, frame.Head[line], out _);
            if (count < bestCount)
            {
                best = line;
                bestCount = count;
            }
        }

        return best;
    }

    private Frame Child(int depth)
    {
        if (frames.Count == depth + 1)
            frames.Add(new Frame(cellCount, lineCount));
        var child = frames[depth + 1];
        frames[depth].CopyTo(child);
        return child;
    }

    /// <summary>The line takes the cell; the cells whose ways in changed are queued for propagation.</summary>
    private void Extend(Frame frame, int line, int cell)
    {
        int head = frame.Head[line];
        frame.Owner[cell] = (short)line;
        pred[cell] = head;
        frame.Head[line] = cell;
        frame.Length[line]++;
        frame.FreeCells--;
        QueueFreeNeighbours(frame, head);
        QueueFreeNeighbours(frame, cell);
    }

    /// <summary>The line ends at its tip; the tip's free neighbours lose a way in.</summary>
    private void End(Frame frame, int line)
    {
        frame.Open[line] = false;
        QueueFreeNeighbours(frame, frame.Head[line]);
    }

    private void QueueFreeNeighbours(Frame frame, int cell)
    {
        for (int k = 0; k < 4; k++)
        {
            int n = neighbours[cell * 4 + k];
            if (n >= 0 && frame.Owner[n] == Free)
                Queue(n);
        }
    }

    private void Queue(int cell)
    {
        if (queued[cell])
            return;
        queued[cell] = true;
        queue[queueLength++] = cell;
    }

    private void ClearQueue()
    {
        while (queueLength > 0)
            queued[queue[--queueLength]] = false;
    }

    private int FreeNeighbours(Frame frame, int cell, out int first)
    {
        int count = 0;
        first = -1;
        for (int k = 0; k < 4; k++)
        {
            int n = neighbours[cell * 4 + k];
            if (n >= 0 && frame.Owner[n] == Free)
            {
                if (count++ == 0)
                    first = n;
            }
        }

        return count;
    }

    /// <summary>
    /// Settles the forced moves from the queued cells (every free cell for the stage itself),
    /// then tests the regions; false on a contradiction. Leaves the queue empty.
    /// </summary>
    private bool Propagate(Frame frame, bool regions = true)
    {
        bool settled = SettleForcedMoves(frame) && (!regions || RegionsCanBeServed(frame));
        ClearQueue();
        return settled;
    }

    private bool SettleForcedMoves(Frame frame)
    {
        while (true)
        {
            while (queueLength > 0)
            {
                int cell = queue[--queueLength];
                queued[cell] = false;
                if (frame.Owner[cell] != Free)
                    continue;
                int ways = WaysIn(frame, cell, out int viaLine, out int viaFree);
                if (ways == 0)
                    return false;
                if (ways > 1)
                    continue;
                if (viaLine >= 0)
                {
                    Extend(frame, viaLine, cell);
                    continue;
                }

                // A dead-end cell (one way in, from a free cell) is where a line ends; the cell
                // before it can lead into only one such cell.
                for (int k = 0; k < 4; k++)
                {
                    int other = neighbours[viaFree * 4 + k];
                    if (other >= 0 && other != cell && frame.Owner[other] == Free && WaysIn(frame, other, out _, out _) == 1)
                        return false;
                }
            }

            // A line that moves may take the last free cell next to a line looked at before it.
            bool moved = false;
            for (int line = 0; line < lineCount; line++)
            {
                if (!frame.Open[line])
                    continue;
                int count = FreeNeighbours(frame, frame.Head[line], out int first);
                if (count == 0)
                {
                    if (frame.Length[line] < 2)
                        return false;
                    frame.Open[line] = false;
                }
                else if (count == 1 && frame.Length[line] < 2)
                {
                    Extend(frame, line, first);
                    moved = true;
                }
            }

            if (!moved && queueLength == 0)
                return true;
        }
    }

    /// <summary>Free neighbours plus open tips next to the cell: the ways a line could still reach it.</summary>
    private int WaysIn(Frame frame, int cell, out int viaLine, out int viaFree)
    {
        int ways = 0;
        viaLine = -1;
        viaFree = -1;
        for (int k = 0; k < 4; k++)
        {
            int n = neighbours[cell * 4 + k];
            if (n < 0)
                continue;
            short owner = frame.Owner[n];
            if (owner == Free)
            {
                ways++;
                viaFree = n;
            }
            else if (owner >= 0 && frame.Open[owner] && frame.Head[owner] == n)
            {
                ways++;
                viaLine = owner;
            }
        }

        return ways;
    }

    /// <summary>
    /// Every region of free cells needs its own lines: at least one, and one per dead-end cell
    /// in it, since a line that enters a region ends there. Lines are matched to these needs.
    /// </summary>
    private bool RegionsCanBeServed(Frame frame)
    {
        int slots = 0;
        int firstRegion = currentStamp + 1;
        for (int cell = 0; cell < cellCount; cell++)
        {
            if (frame.Owner[cell] != Free || stamp[cell] >= firstRegion)
                continue;

            int region = ++currentStamp;

            ulong lines = 0;
            int deadEnds = 0, top = 0;
            fillStack[top++] = cell;
            stamp[cell] = region;
            while (top > 0)
            {
                int at = fillStack[--top];
                if (WaysIn(frame, at, out _, out _) == 1)
                    deadEnds++;
                for (int k = 0; k < 4; k++)
                {
                    int n = neighbours[at * 4 + k];
                    if (n < 0)
                        continue;
                    short owner = frame.Owner[n];
                    if (owner == Free)
                    {
                        if (stamp[n] != region)
                        {
                            stamp[n] = region;
                            fillStack[top++] = n;
                        }
                    }
                    else if (owner >= 0 && frame.Open[owner] && frame.Head[owner] == n)
                    {
                        lines |= 1UL << owner;
                    }
                }
            }

            int need = Math.Max(1, deadEnds);
            if (BitOperations.PopCount(lines) < need)
                return false;
            for (int i = 0; i < need; i++)
                slotMasks[slots++] = lines;
        }

        return slots <= 1 || Matches(slots);
    }

    private bool Matches(int slots)
    {
        Array.Fill(lineSlot, -1);
        for (int slot = 0; slot < slots; slot++)
        {
            ulong tried = 0;
            if (!Augment(slot, ref tried))
                return false;
        }

        return true;
    }

    private bool Augment(int slot, ref ulong tried)
    {
        ulong candidates = slotMasks[slot] & ~tried;
        while (candidates != 0)
        {
            int line = BitOperations.TrailingZeroCount(candidates);
            candidates &= candidates - 1;
            tried |= 1UL << line;
            if (lineSlot[line] < 0 || Augment(lineSlot[line], ref tried))
            {
                lineSlot[line] = slot;
                return true;
            }
        }

        return false;
    }

    private void RecordSolution(Frame frame)
    {
        if (solutions++ == 0)
        {
            nodesToFirst = nodes;
            firstSolution = new int[lineCount][];
            for (int line = 0; line < lineCount; line++)
            {
                var path = new List<int>();
                for (int cell = frame.Head[line]; cell != -1; cell = cell == starts[line] ? -1 : pred[cell])
                    path.Add(cell);
                path.Reverse();
                firstSolution[line] = path.SelectMany(cell => new[] { cell / cols, cell % cols }).ToArray();
            }
        }
    }

    /// <summary>One state of the search: who owns each cell and where each line stands.</summary>
    private sealed class Frame(int cells, int lines)
    {
        public readonly short[] Owner = new short[cells];
        public readonly int[] Head = new int[lines];
        public readonly int[] Length = new int[lines];
        public readonly bool[] Open = new bool[lines];
        public int FreeCells;

        public void CopyTo(Frame other)
        {
            Owner.CopyTo(other.Owner, 0);
            Head.CopyTo(other.Head, 0);
            Length.CopyTo(other.Length, 0);
            Open.CopyTo(other.Open, 0);
            other.FreeCells = FreeCells;
        }
    }
}
