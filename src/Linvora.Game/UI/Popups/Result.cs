using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>
/// The popup after a finished stage: a cheer picture drawn at random, the next stage's number and
/// the moves of the stage just played; after every tenth stage it opens the bonus popup on top of
/// itself once its entry animation is nearly over.
/// </summary>
public sealed class Result : Popup
{
    public const string StateResult = "result";
    public const string PopupBonusHint = "bonushint";
    public const string PopupAllClear = "allclear";

    /// <summary>How long before the end of the entry animation the bonus popup comes.</summary>
    private const float BonusLead = 0.65f;

    public Animator _animator = null!;
    public Sprite[] _sprites = [];

    /// <summary>Where the cheer pictures come from when the popup first opens (they are painted in the background at start).</summary>
    public Func<Sprite[]>? spriteSource;
    public Image _imageText = null!;
    public Text _textLevel = null!;
    public Button _btnNext = null!;

    /// <summary>The stage's moves and lines, and the mark of a one-move-per-line solution.</summary>
    public Text? _textMoves;
    public Text? _textLines;
    public GameObject? _perfect;

    /// <summary>Draws the cheer picture; the scene may seed it.</summary>
    public Random random = Random.Shared;

    protected override void OnEnable()
    {
        var active = GameManager.Instance?.ActiveLevelData;
        if (active == null) return;
        var i = active.LevelIndex;
        var n = i + 1;

        if (_sprites.Length == 0 && spriteSource != null) _sprites = spriteSource();
        if (_sprites.Length > 0)
        {
            _imageText.sprite = _sprites[random.Next(_sprites.Length)];
            _imageText.SetNativeSize();
        }
        _animator.Play(StateResult);
        _textLevel.text = string.Format(CultureInfo.InvariantCulture, "{0:D3}", (i + 1) % 100 + 1);

        if (n % 10 != 0) return;
        var bonus = n % 100 == 0 ? PopupAllClear : PopupBonusHint;
        var wait = MathF.Max(0f, _animator.GetCurrentAnimatorStateInfo(0).length - BonusLead);
        // Not cancelled when this popup closes: the bonus is owed for the stage either way.
        Observable.Timer(TimeSpan.FromSeconds(wait))
            .Subscribe(bonus, static (_, id) => PopupManager.Instance?.Show(id))
            .AddTo(this);
    }

    /// <summary>Fills in the stage's figures from the popup data: moves (item 1), lines (item 2), perfect (item 3).</summary>
    public override void OnShowing(object[]? inData)
    {
        var moves = Item<int>(inData, 1);
        var lines = Item<int>(inData, 2);
        var perfect = Item<bool>(inData, 3);
        if (_textMoves != null) _textMoves.text = moves?.ToString(CultureInfo.InvariantCulture) ?? "-";
        if (_textLines != null) _textLines.text = lines?.ToString(CultureInfo.InvariantCulture) ?? "-";
        _perfect?.SetActive(perfect == true);
    }

    private static T? Item<T>(object[]? data, int index) where T : struct =>
        data != null && index < data.Length && data[index] is T value ? value : null;
}
