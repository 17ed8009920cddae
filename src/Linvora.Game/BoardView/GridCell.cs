using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;

namespace Linvora.Game.BoardView;

/// <summary>Base of a board cell's view: every operation does nothing here.</summary>
public class GridCell : Behaviour
{
    /// <summary>The board position of the cell; assigned by the board at setup.</summary>
    public CellPos CellPos { get; set; } = new(0, 0);

    public virtual float width => 1f;

    public virtual float height => 1f;

    public virtual Vector2 anchoredPosition
    {
        set { }
    }

    public virtual void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank)
    {
    }

    public virtual void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right)
    {
    }

    public virtual void SetPlaced(Color placedColor)
    {
    }

    public virtual void SetHint(bool isShownForHint)
    {
    }

    public virtual void ClearLineSegment()
    {
    }
}
