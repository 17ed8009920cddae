using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>
/// Builds a promotion panel under a UI parent (a screen's rectangle on a canvas), filling it: the
/// video player that loops its clip as soon as it is prepared, and the tappable picture.
/// </summary>
public static class CrossPromoPanel
{
    public const string ObjectName = "CrossPromo";

    public static CrossPromo Create(Transform parent) => Prefab.Ui(ObjectName, Build).Instantiate(parent).GetComponent<CrossPromo>()!;

    private static void Build(GameObject root)
    {
        Stretch(root);
        var player = root.AddComponent<VideoPlayer>();
        player.isLooping = true;
        player.playOnPrepare = true;

        var visible = new GameObject(new RectTransform(), "Canvas", root.transform);
        Stretch(visible);
        var picture = new GameObject(new RectTransform(), "Video", visible.transform);
        Stretch(picture);
        var image = picture.AddComponent<RawImage>();
        var button = picture.AddComponent<Button>();
        button.targetGraphic = image;

        var panel = root.AddComponent<CrossPromo>();
        panel._goCanvas = visible;
        panel._videoPlayer = player;
        panel._rawImage = image;
        panel._button = button;
    }

    private static void Stretch(GameObject obj)
    {
        var rect = (RectTransform)obj.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
    }
}
