/*
 * Holds the tunable numbers of a scene as a tree of records, read by Load from the asset at
 * AssetPath. Properties carry initial values, so a new instance is usable before anything is read
 * into it. Most records are plain data, while Transition and PopupAnimation also translate
 * themselves into what the framework uses: ToInfo returns a new object, and ApplyTo writes into an
 * existing popup.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>The scene's numbers as authored in settings/Scene: game rules, layout, transitions and popup animations.</summary>
public sealed record SceneSettings
{
    public const string AssetPath = "settings/Scene";

    public GameRules Game { get; set; } = new();
    public CanvasLayout Canvas { get; set; } = new();
    public CameraSettings Camera { get; set; } = new();
    public BoardRoom Board { get; set; } = new();
    public ScreenSettings Screens { get; set; } = new();
    /// <summary>
    /// Keyed by a string and empty by default, so a lookup has to allow for a missing entry.
    /// </summary>
    public Dictionary<string, PopupAnimation> Popups { get; set; } = new();

    public static SceneSettings Load() => SettingsJson.LoadAsset(AssetPath, SettingsJsonContext.Default.SceneSettings);

    public sealed record GameRules
    {
        public int StartingHints { get; set; } = 5;
        public int NumLevelsBetweenAds { get; set; } = 2;
        public bool FreeHints { get; set; }
    }

    public sealed record CanvasLayout : IValidatableObject
    {
        public float[] ReferenceResolution { get; set; } = [1080, 1920];
        public float MatchWidthOrHeight { get; set; } = 0.5f;

        /// <summary>
        /// Reads the first two elements without a check, so it relies on the rule in Validate: a
        /// shorter array throws here.
        /// </summary>
        public Vector2 Reference => new(ReferenceResolution[0], ReferenceResolution[1]);

        public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
        {
            // The negated comparison also rejects NaN, which a test for v <= 0 would let through.
            // [1080, 0] fails, and so does an array of three.
            if (ReferenceResolution.Length != 2 || ReferenceResolution.Any(v => !(v > 0)))
                yield return new ValidationResult("must be a width and a height, both above 0", [nameof(ReferenceResolution)]);
        }
    }

    public sealed record CameraSettings
    {
        public float OrthographicSize { get; set; } = 5f;
    }

    /// <summary>The room the board may take across, in world units; above and below it keeps clear of the play screen's bars.</summary>
    public sealed record BoardRoom
    {
        public float MaxWidth { get; set; } = 5.0625f;
        public float SideMargin { get; set; } = 0.5f;
    }

    public sealed record ScreenSettings
    {
        public string HomeScreenId { get; set; } = "main";
        public float BackButtonFadeDuration { get; set; } = 0.35f;
        public Dictionary<string, ScreenEntry> Screens { get; set; } = new();
    }

    public sealed record ScreenEntry
    {
        public Transition Show { get; set; } = new();
        public Transition Hide { get; set; } = new();

        /// <summary>Whether the screen keeps clear of the banner ad.</summary>
        public bool AdjustForBannerAd { get; set; }
    }

    /// <summary>
    /// With nothing authored, Animate is false and Duration is 0, so a default entry switches
    /// without animation.
    /// </summary>
    public sealed record Transition
    {
        public bool Animate { get; set; }
        public TransitionInfo.Type Type { get; set; }
        public float Duration { get; set; }
        public UIAnimation.Style Style { get; set; } = UIAnimation.Style.EaseOut;
        public Keyframe[]? Curve { get; set; }

        /// <summary>
        /// Builds a new object, and a new curve, on each call. A null or empty Curve becomes a null
        /// animationCurve, so no curve without keys is ever passed on.
        /// </summary>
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
        public Popup.AnimType AnimType { get; set; } = Popup.AnimType.Fade;
        public float AnimDuration { get; set; } = 0.25f;
        public bool CanAndroidBackClosePopup { get; set; } = true;
        public Keyframe[]? AnimCurve { get; set; }

        /// <summary>
        /// Overwrites all four fields, including the curve: a null or empty AnimCurve clears one
        /// the popup already had.
        /// </summary>
        public void ApplyTo(Popup popup)
        {
            popup.animType = AnimType;
            popup.animDuration = AnimDuration;
            popup.canAndroidBackClosePopup = CanAndroidBackClosePopup;
            popup.animCurve = AnimCurve is { Length: > 0 } keys ? new AnimationCurve(keys) : null;
        }
    }
}
