using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>The scene's numbers as authored in settings/Scene: game rules, layout, transitions and popup animations.</summary>
public sealed record SceneSettings
{
    public const string AssetPath = "settings/Scene";

    public GameRules Game { get; init; } = new();
    public CanvasLayout Canvas { get; init; } = new();
    public CameraSettings Camera { get; init; } = new();
    public BoardRoom Board { get; init; } = new();
    public ScreenSettings Screens { get; init; } = new();
    public Dictionary<string, PopupAnimation> Popups { get; init; } = new();

    public static SceneSettings Load() => SettingsJson.LoadAsset<SceneSettings>(AssetPath);

    public sealed record GameRules
    {
        public int StartingHints { get; init; } = 5;
        public int NumLevelsBetweenAds { get; init; } = 2;
        public bool FreeHints { get; init; }
    }

    public sealed record CanvasLayout : IValidatableObject
    {
        public float[] ReferenceResolution { get; init; } = [1080, 1920];
        public float MatchWidthOrHeight { get; init; } = 0.5f;

        public Vector2 Reference => new(ReferenceResolution[0], ReferenceResolution[1]);

        public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
        {
            if (ReferenceResolution.Length != 2 || ReferenceResolution.Any(v => !(v > 0)))
                yield return new ValidationResult("must be a width and a height, both above 0", [nameof(ReferenceResolution)]);
        }
    }

    public sealed record CameraSettings
    {
        public float OrthographicSize { get; init; } = 5f;
    }

    /// <summary>The room the board may take across, in world units; above and below it keeps clear of the play screen's bars.</summary>
    public sealed record BoardRoom
    {
        public float MaxWidth { get; init; } = 5.0625f;
        public float SideMargin { get; init; } = 0.5f;
    }

    public sealed record ScreenSettings
    {
        public string HomeScreenId { get; init; } = "main";
        public float BackButtonFadeDuration { get; init; } = 0.35f;
        public Dictionary<string, ScreenEntry> Screens { get; init; } = new();
    }

    public sealed record ScreenEntry
    {
        public Transition Show { get; init; } = new();
        public Transition Hide { get; init; } = new();

        /// <summary>Whether the screen keeps clear of the banner ad.</summary>
        public bool AdjustForBannerAd { get; init; }
    }

    public sealed record Transition
    {
        public bool Animate { get; init; }
        public TransitionInfo.Type Type { get; init; }
        public float Duration { get; init; }
        public UIAnimation.Style Style { get; init; } = UIAnimation.Style.EaseOut;
        public Keyframe[]? Curve { get; init; }

        public TransitionInfo ToInfo() => new()
        {
            animate = Animate,
            animationType = Type,
            animationDuration = Duration,
            animationStyle = Style,
            animationCurve = Curve is { Length: > 0 } keys ? new AnimationCurve(keys) : null,
        };
    }

    public sealed record PopupAnimation
    {
        public Popup.AnimType AnimType { get; init; } = Popup.AnimType.Fade;
        public float AnimDuration { get; init; } = 0.25f;
        public bool CanAndroidBackClosePopup { get; init; } = true;
        public Keyframe[]? AnimCurve { get; init; }

        public void ApplyTo(Popup popup)
        {
            popup.animType = AnimType;
            popup.animDuration = AnimDuration;
            popup.canAndroidBackClosePopup = CanAndroidBackClosePopup;
            popup.animCurve = AnimCurve is { Length: > 0 } keys ? new AnimationCurve(keys) : null;
        }
    }
}
