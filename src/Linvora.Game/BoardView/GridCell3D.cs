using System.Globalization;
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.BoardView;

/// <summary>
/// The view of one board cell: a tile whose vertex colours, flip and unfolding are animated, and
/// the basic marker shown where a line currently ends. The board decides when; this decides how.
/// </summary>
public sealed class GridCell3D : GridCell
{
    public const float AniDelay = 0.05f;
    public const float RotateTime = 0.3f;
    public const float ColorTime = 0.3f;

    private const float FlashTime = 0.1f;
    private const float AppearTime = 0.5f;
    private const float AppearStagger = 0.075f;
    private const float DisappearTime = 0.25f;
    private const float DisappearStagger = 0.045f;

    private static readonly Quaternion Folded = EulerMath.FromEuler(new Vector3(90f, 0f, 0f));
    private static readonly Func<Color> NoStartColor = static () => Color.White;

    /// <summary>Template settings.</summary>
    public List<MeshRenderer> _renderers = new();
    public List<MeshFilter> _meshFilters = new();
    public List<GameObject> _goBasic = new();
    public Transform _transMeshRoot = null!;

    /// <summary>Template settings of the start marks: the ring, and the numbered disc with its colours.</summary>
    public GameObject? _goStart;
    public MeshFilter? _startNumber;
    public Color32 _numberDisc = Color32.White;
    public Color32 _numberDigits = Color32.Black;
    private int _shownNumber;

    // The start ring's gentle pulse, asking for a line that was never started.
    private const float PulseScale = 1.14f;
    private const float PulseTime = 0.55f;
    private readonly object _idPulse = new();
    private TweenHandle _pulseTween;

    [Inject] private Colors[] _colors = [];
    [Inject(Id = ZenId.Gray)] private Color _grayColor = default;

    // Tween targets of their own, so a colour change stops only the previous colour change and a flip only the previous flip.
    private readonly object _idColor = new();
    private readonly object _idRotate = new();
    private readonly Dictionary<int, Color> _dictColor = new();
    private Colors _color = new();

    // Timers of the current activation; they end when the object goes inactive.
    private readonly CompositeDisposable _whileActive = new();
    private Action<Color>[] _meshColorSetters = [];

    // The latest tween of each target, so a target with nothing running (the common case while
    // drawing) is not stopped at all. Recyclable: every cell entered starts new ones.
    private TweenHandle _viewTween;
    private TweenHandle _colorTween;
    private TweenHandle _rotateTween;
    private Color _colorTarget;
    private readonly Func<Quaternion> _getRotation;
    private readonly Action<Quaternion> _setRotation;
    private readonly Func<Vector3> _getScale;
    private readonly Action<Vector3> _setScale;
    private readonly Action _showMeshRoot;

    // Whether the basic markers show, once set here (they are only ever set here).
    private bool? _basicShown;

    // Set when an unlink left the tile grey, flat and unmarked with nothing of it running; any later
    // change of its look clears it. A redraw unlinks every free cell, and the next unlink of a tile
    // still settled would change nothing, so it returns at once.
    private bool _settledUnlinked;

    public GridCell3D()
    {
        _getRotation = () => transform.localRotation;
        _setRotation = q => transform.localRotation = q;
        _getScale = () => transform.localScale;
        _setScale = s => transform.localScale = s;
        _showMeshRoot = () => _transMeshRoot.localScale = Vector3.One;
    }

    /// <summary>The palette of the colour settings (kept for templates that tint per line).</summary>
    internal Colors[] Palette => _colors;

    /// <summary>The colour pair of the current stage.</summary>
    internal Colors StageColors => _color;

    /// <summary>Colour last written to the meshes with <paramref name="vertexCount"/> vertices (white before any).</summary>
    internal Color LastColor(int vertexCount) => GetDictColor(vertexCount);

    internal bool IsBasicShown => _goBasic.Count > 0 && _goBasic[0].activeSelf;

    /// <summary>Whether the start ring shows, and the number on the cell (0 for none).</summary>
    internal bool IsStartShown => _goStart is { activeSelf: true };
    internal int StartNumberShown => _startNumber is { gameObject.activeSelf: true } ? _shownNumber : 0;

    internal bool IsPulsing => _pulseTween.IsActive;

    public override float width => 1f;

    public override float height => 1f;

    public override Vector2 anchoredPosition
    {
        set => transform.localPosition = new Vector3(value.X, value.Y, 0f);
    }

    // One subscription for the view's life, heard only while active: subscribing anew on every
    // activation would cost every stage setup a subscribe and an unsubscribe per cell.
    protected override void Awake() =>
        MessageBroker.Default.Receive<ScreenBackHome>()
            .Subscribe(this, static (_, view) =>
            {
                if (view.isActiveAndEnabled) view.Disapper();
            })
            .AddTo(this);

    protected override void OnDisable()
    {
        _whileActive.Clear();
        SetStartPulse(false);
    }

    protected override void OnDestroy() => _whileActive.Dispose();

    public void Reset()
    {
        // Made while the stage is set up, not on the first colour change of a drag.
        EnsureMeshColorSetters();
        Stop(this, ref _viewTween);
        ShowBasic(false);
        ShowStart(false, 0);
        SetStartPulse(false);
        SetColorImmediately(_grayColor);
    }

    /// <summary>Starts or stops the start ring's pulse; asking for what already runs changes nothing.</summary>
    public void SetStartPulse(bool pulse)
    {
        if (pulse == IsPulsing) return;
        if (_goStart == null) return;
        var ring = _goStart.transform;
        if (!pulse)
        {
            Stop(_idPulse, ref _pulseTween);
            ring.localScale = Vector3.One;
            return;
        }
        _pulseTween = ring.TweenScale(PulseScale, PulseTime).SetTarget(_idPulse).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).AsRecyclable();
    }

    /// <summary>
    /// Marks the cell as a line's start (a ring), with the line's number when <paramref name="number"/>
    /// is above 0. The number's mesh is made again only when the number changes.
    /// </summary>
    public void ShowStart(bool isStart, int number)
    {
        _goStart?.SetActive(isStart);
        if (_startNumber == null) return;
        var shown = isStart && number > 0;
        if (shown && number != _shownNumber)
        {
            _startNumber.mesh = StartMarkMesh.CreateNumber(number, _numberDisc, _numberDigits);
            _shownNumber = number;
        }
        _startNumber.gameObject.SetActive(shown);
    }

    public void SetColors(Colors color) => _color = color;

    /// <summary>The side flags are part of the view contract; this tile does not draw borders.</summary>
    public override void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank)
    {
        _settledUnlinked = false;
        transform.localRotation = Quaternion.Identity;
        SetColorImmediately(_grayColor);
        gameObject.SetActive(!(isBlank || isBlock));
    }

    /// <summary>Unfolds the tile, each anti-diagonal of the board a little after the previous one.</summary>
    public void Appear()
    {
        _settledUnlinked = false;
        if (!gameObject.activeSelf)
        {
            // A blank or block cell shows nothing: it takes the end of the unfold without stepping it.
            transform.localRotation = Quaternion.Identity;
            _transMeshRoot.localScale = Vector3.One;
            return;
        }
        var delay = (CellPos.row + CellPos.col) * AppearStagger;
        transform.localRotation = Folded;
        _transMeshRoot.localScale = Vector3.Zero;
        _viewTween = Tweens.To(_getRotation, _setRotation, Quaternion.Identity, AppearTime, this)
            .SetFrom(Folded)
            .SetDelay(delay)
            .OnStart(_showMeshRoot)
            .AsRecyclable();
    }

    public void Disapper()
    {
        _settledUnlinked = false;
        var delay = (CellPos.row + CellPos.col) * DisappearStagger;
        SetStartPulse(false);
        Stop(this, ref _viewTween);
        Stop(_idRotate, ref _rotateTween);
        Stop(_idColor, ref _colorTween);
        Tweens.To(_getRotation, _setRotation, Folded, DisappearTime, this).SetDelay(delay).OnStart(_showMeshRoot).AsRecyclable();
        _viewTween = Tweens.To(_getScale, _setScale, Vector3.Zero, DisappearTime, this).SetDelay(delay).AsRecyclable();
    }

    public void SetBasic(bool basic)
    {
        ShowBasic(basic);
        if (basic) SetColorImmediately(_color.Default);
    }

    public void ShowBasic(bool show)
    {
        if (show) _settledUnlinked = false;
        if (_basicShown == show) return;
        foreach (var basic in _goBasic) basic.SetActive(show);
        _basicShown = show;
    }

    /// <summary>Body of a line being drawn.</summary>
    public void Linking()
    {
        SetColor(_color.Drawing, ColorTime);
        ShowBasic(false);
    }

    /// <summary>Head of the line, entered through <paramref name="dir"/>: the tile flips that way.</summary>
    public void LinkingEnd(ConnectedDirection dir)
    {
        SetColor(_color.Default, ColorTime);
        Rotate(dir);
        ShowBasic(true);
    }

    /// <summary>Head of the line without a move (the line was cut back to this cell).</summary>
    public void LinkingEnd()
    {
        SetColor(_color.Default, ColorTime);
        ShowBasic(true);
    }

    public void Unlink()
    {
        if (_settledUnlinked) return;
        Rotate(ConnectedDirection.None);
        SetColor(_grayColor, ColorTime);
        ShowBasic(false);
        // The unfold (and the fold away) turn the tile too; all tweens of one target end together.
        _settledUnlinked = !_colorTween.IsActive && !_viewTween.IsActive;
    }

    public void Unlink(ConnectedDirection dir) => ShowBasic(false);

    /// <summary>Completion flash, <paramref name="order"/> steps after the first cell of the line.</summary>
    public void SetPlaced(int order) => FlashAfter(order * AniDelay);

    /// <summary>The completion flash after <paramref name="seconds"/>: white, then the pair's colour as it was when asked.</summary>
    public void FlashAfter(float seconds)
    {
        var pair = _color;
        After(seconds, () =>
        {
            SetColor(Color.White, FlashTime);
            After(FlashTime, () => SetColor(pair.Default, ColorTime));
        });
    }

    /// <summary>Hint reveal: the same flash, then the marker, unless the next hint comes first.</summary>
    public void LinkedByHint(int order, bool basic)
    {
        After(order * AniDelay, () =>
        {
            SetColor(Color.White, FlashTime);
            After(FlashTime, () => SetColor(_color.Default, ColorTime));
        });
        Observable.Timer(TimeSpan.FromSeconds(order * AniDelay + FlashTime))
            .TakeUntil(MessageBroker.Default.Receive<UseHint>())
            .Subscribe(_ => ShowBasic(basic))
            .AddTo(_whileActive);
    }

    public void SetColor(Color color, float time)
    {
        _settledUnlinked = false;
        // The same change asked again before it took its first step (a long walk in one frame colours
        // the body once per new cell): restarting it would start from the same colour, so keep it.
        if (_colorTween is { IsActive: true, HasStarted: false } && _colorTween.Duration == time && _colorTarget == color) return;
        Stop(_idColor, ref _colorTween);
        _colorTarget = color;
        // Already showing it: a tween would only rewrite the same colour every frame.
        if (ShowsEverywhere(color)) return;
        EnsureMeshColorSetters();
        for (var i = 0; i < _meshFilters.Count; i++)
        {
            var mesh = _meshFilters[i].mesh;
            if (mesh == null) continue;
            _colorTween = Tweens.To(NoStartColor, _meshColorSetters[i], color, time, _idColor).SetFrom(GetDictColor(mesh.vertexCount)).AsRecyclable();
        }
    }

    public void SetColorImmediately(Color color)
    {
        _settledUnlinked = false;
        Stop(_idColor, ref _colorTween);
        foreach (var filter in _meshFilters)
            if (filter.mesh is { } mesh) Apply(mesh, color);
    }

    public void SetColorGradation(float per, float time) => SetColor(Color.Lerp(_color.Default, _color.Drawing, per), time);

    /// <summary>The renderers' own tint (the material colour).</summary>
    public void SetColor(Colors colors)
    {
        foreach (var renderer in _renderers) renderer.color = colors.Default;
    }

    public void Linked(int lineIndex)
    {
    }

    public void SetPlaced(Colors colors)
    {
    }

    public override void SetPlaced(Color placedColor) => Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}-SetPlaced", CellPos));

    public override void SetHint(bool isShownForHint)
    {
    }

    public override void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right)
    {
    }

    public override void ClearLineSegment()
    {
    }

    private void Rotate(ConnectedDirection dir)
    {
        _settledUnlinked = false;
        Stop(_idRotate, ref _rotateTween);
        transform.localRotation = Quaternion.Identity;
        if (dir == ConnectedDirection.None) return;
        var euler = dir switch
        {
            ConnectedDirection.Top => new Vector3(180f, 0f, 0f),
            ConnectedDirection.Right => new Vector3(0f, -180f, 0f),
            ConnectedDirection.Bottom => new Vector3(-180f, 0f, 0f),
            _ => new Vector3(0f, 180f, 0f),
        };
        _rotateTween = Tweens.To(_getRotation, _setRotation, EulerMath.FromEuler(euler), RotateTime, _idRotate).AsRecyclable();
    }

    private static void Stop(object target, ref TweenHandle latest)
    {
        // All tweens of one target are started together and run equally long: if the latest is over, all are.
        if (latest.IsActive) Tweens.Kill(target);
        latest = default;
    }

    private void After(float seconds, Action action) =>
        Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(action, static (_, a) => a()).AddTo(_whileActive);

    private void Apply(Mesh mesh, Color color)
    {
        mesh.FillColors(ToColor32(color));
        SetDictColor(color, mesh.vertexCount);
    }

    private bool ShowsEverywhere(Color color)
    {
        foreach (var filter in _meshFilters)
        {
            if (filter.mesh is { } mesh && (!_dictColor.TryGetValue(mesh.vertexCount, out var shown) || shown != color)) return false;
        }
        return true;
    }

    private void EnsureMeshColorSetters()
    {
        if (_meshColorSetters.Length == _meshFilters.Count) return;
        _meshColorSetters = new Action<Color>[_meshFilters.Count];
        for (var i = 0; i < _meshColorSetters.Length; i++)
        {
            var filter = _meshFilters[i];
            _meshColorSetters[i] = x =>
            {
                if (filter.mesh is { } mesh) Apply(mesh, x);
            };
        }
    }

    private void SetDictColor(Color color, int vertexCount) => _dictColor[vertexCount] = color;

    private Color GetDictColor(int vertexCount) => _dictColor.TryGetValue(vertexCount, out var color) ? color : Color.White;

    private static Color32 ToColor32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f);
}
