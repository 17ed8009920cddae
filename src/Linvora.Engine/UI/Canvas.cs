using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// A screen-space overlay: the root of a UI tree, drawn over the world in <see cref="sortingOrder"/>.
/// It sizes its own rectangle to the window in canvas units and maps canvas units to pixels
/// (world space under a canvas is screen pixels, origin top-left, y down). A canvas below another
/// canvas is drawn as part of its parent's tree. Needs a <see cref="RectTransform"/>, ideally at a scene root.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderRegistry? _registry;
    private Vector2 _appliedScreen;
    private float _appliedScale;
    private bool _reportedMissingRect;
    private int _sortingOrder;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(1080, 1920);
    private float _matchWidthOrHeight = 0.5f;
    private float _constantScaleFactor = 1f;

    public int sortingOrder { get => _sortingOrder; set => SetUi(ref _sortingOrder, value); }
    public CanvasScaleMode scaleMode { get => _scaleMode; set => SetUi(ref _scaleMode, value); }

    /// <summary>The layout's design size, in canvas units.</summary>
    public Vector2 referenceResolution { get => _referenceResolution; set => SetUi(ref _referenceResolution, value); }

    /// <summary>0 matches the window's width, 1 its height, values between blend the two.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => SetUi(ref _matchWidthOrHeight, value); }

    public float constantScaleFactor { get => _constantScaleFactor; set => SetUi(ref _constantScaleFactor, value); }

    /// <summary>Pixels per canvas unit, as last applied to the window.</summary>
    public float scaleFactor
    {
        get
        {
            EnsureLayout();
            return _appliedScale;
        }
    }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return false;
            }
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) root = c;
            }
            return root;
        }
    }

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Fits the canvas rectangle to the current window when the window or the scaling changed.</summary>
    public void EnsureLayout()
    {
        if (!isRootCanvas) return;
        var rt = rectTransform;
        if (rt == null)
        {
            if (!_reportedMissingRect) Debug.LogError($"[Canvas] {gameObject.name} has no RectTransform; it is not drawn");
            _reportedMissingRect = true;
            return;
        }
        var size = ScreenSize.SizeOf(gameObject.scene.Host);
        var scale = scaleMode == CanvasScaleMode.ConstantPixelSize
            ? Math.Max(1e-4f, constantScaleFactor)
            : ScaleFor(size, referenceResolution, matchWidthOrHeight);
        if (size == _appliedScreen && scale == _appliedScale && rt.localScale == new Vector3(scale, -scale, 1f)) return;
        _appliedScreen = size;
        _appliedScale = scale;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = size / scale;
        rt.anchoredPosition = size / 2f;
        // Canvas units have y up; the flip turns them into screen pixels with y down.
        rt.localScale = new Vector3(scale, -scale, 1f);
        rt.localRotation = Quaternion.Identity;
    }

    protected internal override void OnEnable()
    {
        _registry ??= RenderRegistry.Of(gameObject.scene);
        _registry.Canvases.Add(this);
        EnsureLayout();
    }

    protected internal override void OnDisable() => _registry?.Canvases.Remove(this);
}
