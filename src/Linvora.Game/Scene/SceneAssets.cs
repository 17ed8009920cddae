using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Game.KeyboardPlay;
using Linvora.Game.UI;
using Linvora.Game.UI.Sharing;
using Linvora.Sdk.Analytics;

namespace Linvora.Game.Composition;

/// <summary>
/// The shipped assets a scene is built from. Read one after another where the build reaches
/// them, or all started at once on other cores (<see cref="Beside"/>) so that the build only takes
/// what is ready: reading them is most of a cold start, and none needs another.
/// </summary>
public sealed class SceneAssets
{
    private readonly Lazy<SettingBlockColor> _colors;
    private readonly Lazy<WidgetKit> _kit;
    private readonly Lazy<SceneSettings> _settings;
    private readonly Lazy<KeyBindings> _keys;
    private readonly Func<Task<List<SoundInfo>>> _sounds;

    private SceneAssets(Func<SettingBlockColor> colors, Func<WidgetKit> kit, Func<SceneSettings> settings, Func<KeyBindings> keys,
        Func<Task<List<SoundInfo>>> sounds)
    {
        _colors = new Lazy<SettingBlockColor>(colors);
        _kit = new Lazy<WidgetKit>(kit);
        _settings = new Lazy<SceneSettings>(settings);
        _keys = new Lazy<KeyBindings>(keys);
        _sounds = sounds;
    }

    public SettingBlockColor Colors => _colors.Value;

    /// <summary>The widget kit, its fixed pictures painted.</summary>
    public WidgetKit Kit => _kit.Value;

    public SceneSettings Settings => _settings.Value;
    public KeyBindings Keys => _keys.Value;

    /// <summary>The synthesised sounds; still running when read beside the build, done when read on demand.</summary>
    public Task<List<SoundInfo>> Sounds => _sounds();

    /// <summary>Each asset read on the building thread when the build first needs it.</summary>
    public static SceneAssets OnDemand() => new(SettingBlockColor.Load, PaintedKit, SceneSettings.Load, KeyBindings.Load,
        () => Task.FromResult(SoundSynthesizer.LoadSoundInfos()));

    /// <summary>
    /// Starts reading every asset on the thread pool, each in <paramref name="host"/>'s scope, and
    /// the per-scene settings that start-up routines and builders look up (analytics, sharing) with
    /// them; the build waits only for what it reaches before it is read. The ad settings are left to
    /// the building thread, whose first step (the ad layer's start-up routine) reads them.
    /// </summary>
    public static SceneAssets Beside(GameHost host)
    {
        var colors = Start(host, SettingBlockColor.Load);
        var kit = Start(host, PaintedKit);
        var settings = Start(host, SceneSettings.Load);
        var keys = Start(host, KeyBindings.Load);
        var sounds = Start(host, SoundSynthesizer.LoadSoundInfos);
        Start(host, () => AnalyticsSettings.Current);
        Start(host, () => SharingSettings.Current);
        return new SceneAssets(Taken(colors), Taken(kit), Taken(settings), Taken(keys), () => sounds);
    }

    private static WidgetKit PaintedKit()
    {
        var kit = WidgetKit.Load();
        kit.Art.PaintAhead();
        return kit;
    }

    /// <summary>Waits for the reading; its own exception (not wrapped), as if read on this thread.</summary>
    private static Func<T> Taken<T>(Task<T> reading) => () => reading.GetAwaiter().GetResult();

    private static Task<T> Start<T>(GameHost host, Func<T> read) => Task.Run(() =>
    {
        using var scope = host.Enter();
        return read();
    });
}
