using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.Zen;

/// <summary>
/// The screen of the selected bundle: its size, the stages completed in it and the next one, made
/// in the background while the player looks; the play button starts it on the board.
/// </summary>
public sealed class PackLevels : Behaviour
{
    public ZenMode zen = null!;
    public Text _textSize = null!;
    public Text _textLevel = null!;
    public Text _textStatus = null!;
    public Image _board = null!;
    public Button _btnPlay = null!;

    /// <summary>Draws the small board picture of a size.</summary>
    public Func<int, Sprite>? boardPicture;

    private bool shownReady;
    private int shownSize;

    public void OnDirty()
    {
        var stages = zen.Selected;
        var count = stages.Count;
        shownSize = stages.Size;
        shownReady = stages.IsReady(count);
        _textSize.text = string.Format(CultureInfo.InvariantCulture, "{0}x{0}", stages.Size);
        _textLevel.text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0:D3}", count);
        _textStatus.text = string.Format(CultureInfo.InvariantCulture, shownReady ? "NEXT: STAGE {0:D3}" : "MAKING STAGE {0:D3}...", count + 1);
        if (boardPicture != null) _board.sprite = boardPicture(stages.Size);
    }

    public void OnClick() => zen.game.StartLevel(zen.Selected.Level);

    protected override void OnEnable()
    {
        if (zen == null) return;
        zen.Selected.Prepare(zen.Selected.Count);
        OnDirty();
    }

    protected override void Start() => _btnPlay.OnClick.Subscribe(this, static (_, pack) => pack.OnClick()).AddTo(this);

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        var stages = zen.Selected;
        if (stages.Size != shownSize || stages.IsReady(stages.Count) != shownReady) OnDirty();
    }
}
