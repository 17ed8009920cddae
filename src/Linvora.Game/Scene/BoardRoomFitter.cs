using Linvora.Engine;
using Linvora.Game.BoardView;

namespace Linvora.Game.Composition;

/// <summary>
/// Keeps the board's room clear of the play screen's bars: the bars are sized in canvas units,
/// the board in world units, and the two scale differently when the window's shape changes.
/// </summary>
public sealed class BoardRoomFitter : Behaviour
{
    /// <summary>Scene settings: the room to fit, the canvas the bars are on, and the bars' depth from the top and bottom edges in canvas units.</summary>
    public GridContainer room = null!;
    public Canvas canvas = null!;
    public float topInset;
    public float bottomInset;

    private ScreenInfo? screen;

    protected override void Awake()
    {
        screen = gameObject.scene.Host.Screen;
        screen.Changed += OnScreenChanged;
        Fit();
    }

    protected override void OnDestroy()
    {
        if (screen != null) screen.Changed -= OnScreenChanged;
    }

    /// <summary>The board is centred, so it keeps the deeper of the two bars' depth clear on both sides.</summary>
    public void Fit()
    {
        var camera = Camera.main;
        if (camera == null || screen == null || screen.Height <= 0) return;
        var pixels = MathF.Max(topInset, bottomInset) * canvas.scaleFactor;
        var worldPerPixel = 2f * camera.orthographicSize / screen.Height;
        room.barSpace = 2f * pixels * worldPerPixel;
    }

    private void OnScreenChanged(ScreenInfo _)
    {
        if (!IsDestroyed) Fit();
    }
}
