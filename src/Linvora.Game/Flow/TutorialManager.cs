using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Flow;

/// <summary>
/// The first stages' tutorial: a pointer glides again and again along one line's solution, the
/// player may only draw through that line's cells, and placing it moves on to the next line.
/// </summary>
public sealed class TutorialManager : SingletonComponent<TutorialManager>
{
    private const float FadeTime = 0.25f;
    private const float MoveTime = 0.3f;
    private const float HoldTime = 0.5f;
    private const float PauseTime = 0.25f;

    /// <summary>Scene setting: the pointer image's group, on an overlay canvas (positions in screen pixels).</summary>
    public CanvasGroup _arrow = null!;

    private List<List<GameGrid.Cell>>? _hintline;
    private ScreenManager? screens;

    /// <summary>The solution line being shown.</summary>
    public int Index { get; private set; }

    public bool IsTutorial => _hintline != null;

    protected override void Start()
    {
        // A stage set up before this start keeps its pointer.
        _arrow.gameObject.SetActive(IsTutorial);
        MessageBroker.Default.Receive<ScreenBackHome>()
            .Subscribe(this, static (_, tutorial) => tutorial.SetTutorialData(null))
            .AddTo(this);
        // Any way off the play screen ends it (the bar's back button, a list), not only the home button.
        screens = ScreenManager.Instance;
        if (screens != null) screens.OnSwitchingScreens += OnSwitchingScreens;
    }

    protected override void OnDestroy()
    {
        if (screens != null) screens.OnSwitchingScreens -= OnSwitchingScreens;
    }

    private void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        if (fromScreenId == GameManager.ScreenGame && IsTutorial) SetTutorialData(null);
    }

    public void SetTutorialData(List<List<GameGrid.Cell>>? hintline)
    {
        // A stage without lines has nothing to show.
        _hintline = hintline is { Count: > 0 } ? hintline : null;
        _arrow.gameObject.SetActive(_hintline != null);
        if (_hintline != null) SetIndex(0);
        else Tweens.Kill(this);
    }

    public void SetIndex(int index)
    {
        Index = index;
        SetAni(_hintline![index]);
    }

    /// <summary>Moves on to the next line; after the last one the tutorial ends.</summary>
    public bool NextStep()
    {
        if (_hintline != null && Index < _hintline.Count - 1)
        {
            SetIndex(Index + 1);
            return true;
        }
        SetTutorialData(null);
        return false;
    }

    /// <summary>(Re)starts the pointer's pass along the line: fade in, glide cell by cell, hold, fade out, pause, repeat.</summary>
    public void SetAni(List<GameGrid.Cell> line)
    {
        Tweens.Kill(this);
        var points = ScreenPoints(line);
        if (points.Count == 0) return;
        var pointer = _arrow.transform;
        pointer.position = points[0];
        _arrow.alpha = 0f;
        var sequence = Tweens.Sequence(this).Append(FadeTo(1f));
        foreach (var point in points) sequence.Append(pointer.TweenPosition(point, MoveTime).SetEase(Ease.Linear));
        sequence.AppendInterval(HoldTime).Append(FadeTo(0f)).AppendInterval(PauseTime).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>The screen points of the line's cell views, in line order.</summary>
    public List<Vector3> ScreenPoints(List<GameGrid.Cell> line)
    {
        var points = new List<Vector3>(line.Count);
        var camera = Camera.main;
        if (camera == null) return points;
        foreach (var cell in line) points.Add(camera.WorldToScreenPoint(cell.gridCell.transform.position));
        return points;
    }

    private ValueTween<float> FadeTo(float alpha) => Tweens.To(() => _arrow.alpha, a => _arrow.alpha = a, alpha, FadeTime);
}
