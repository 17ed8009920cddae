/*
 * Compares each source-generated JsonSerializerContext with the reflection options paired with it
 * in Contexts. The two reading tests turn every outcome into a string through Read and Describe,
 * either the stored members written out again or a fixed text for a JsonException, so that two
 * readings can be compared directly. One test reads minimal documents that Minimal builds from
 * type metadata, the other reads the shipped files with the type that FileTypes gives. The last
 * test compares written UTF-8 bytes and then reads them back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Linvora.Desktop.Shell;
using Linvora.Engine;
using Linvora.Game.CrossPromotion;
using Linvora.Game.Framework;
using Linvora.Game.UI.Sharing;
using Linvora.LevelTool;
using Linvora.Sdk.Analytics;
using Linvora.Sdk.Notifications;

namespace Linvora.Tests.Framework;

/// <summary>
/// The readers and writers generated at build time against the reflection-based serializer with
/// the options each of them replaced: what a file is read as, and the bytes written, stay the same.
/// </summary>
public class GeneratedJsonTests
{
    /// <summary>
    /// Completes and locks the options. The resolver has to be set first: MakeReadOnly throws
    /// without one, and a locked object accepts no further changes.
    /// </summary>
    private static JsonSerializerOptions Reflection(JsonSerializerOptions options)
    {
        options.TypeInfoResolver = new DefaultJsonTypeInfoResolver();
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// IncludeFields makes public fields count as members, which SharingReflection does not. Using
    /// the wrong one of the two for a type could therefore add or lose members in the expected
    /// text.
    /// </summary>
    private static readonly JsonSerializerOptions SettingsReflection = Reflection(new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter(), new HexColorConverter(), new GradientConverter() },
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });

    private static readonly JsonSerializerOptions SharingReflection = Reflection(new(JsonSerializerDefaults.Web)
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });

    private static readonly JsonSerializerOptions AnalyticsReflection = Reflection(new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });

    /// <summary>
    /// Without the web defaults, property names must match in exact case. Nesting deeper than 16
    /// levels raises a JsonException, which Describe reports as text.
    /// </summary>
    private static readonly JsonSerializerOptions PromoReflection = Reflection(new() { IncludeFields = true, MaxDepth = 16 });

    private static readonly JsonSerializerOptions WebReflection = Reflection(new(JsonSerializerDefaults.Web));

    private static readonly JsonSerializerOptions PlainReflection = Reflection(new());

    /// <summary>Each generated context and the reflection options it replaced, by name for the test output.</summary>
    private static readonly Dictionary<string, (JsonSerializerContext Context, Func<Type, JsonSerializerOptions> Reference)> Contexts = new()
    {
        ["settings"] = (SettingsJsonContext.Default, type => type == typeof(SharingSettings) ? SharingReflection : SettingsReflection),
        ["analytics"] = (AnalyticsJsonContext.Default, _ => AnalyticsReflection),
        ["promotion"] = (JsonHelper.PromoJsonContext.Default, _ => PromoReflection),
        ["window"] = (WindowJsonContext.Default, _ => WebReflection),
        ["reminders"] = (NotificationJsonContext.Default, _ => WebReflection),
        ["level plan"] = (LevelPlanJsonContext.Default, _ => PlainReflection),
    };

    public static TheoryData<string> ContextNames => new(Contexts.Keys);

    [Theory]
    [MemberData(nameof(ContextNames))]
    public void A_document_with_only_the_required_members_reads_as_the_reflection_serializer_read_it(string name)
    {
        var (context, reference) = Contexts[name];
        var objects = GeneratedTypes(context).Where(info => info.Kind == JsonTypeInfoKind.Object).ToList();
        // Without this check the loop would pass without testing anything if no generated object
        // type were found.
        Assert.NotEmpty(objects);
        foreach (var generated in objects)
        {
            var options = reference(generated.Type);
            // The document comes from the reflection metadata, so a member that only the generated
            // reader demands is absent from it, and that reader's failure shows up as a
            // difference. A type with a required string "name" and a required list "items" gives
            // {"name":"","items":[]}; a type with no required member gives {}.
            var json = Minimal(options.GetTypeInfo(generated.Type), options);
            // The type name and the document are the same on both sides. They are there so that a
            // failure inside the loop shows which type and which input it came from.
            Assert.Equal((generated.Type.Name, json, Read(json, generated.Type, options)), (generated.Type.Name, json, Read(json, generated, options)));
        }
    }

    /// <summary>The shipped files, each with every member the game uses.</summary>
    public static TheoryData<string, string> ShippedFiles => new()
    {
        { "settings/UiTheme.json", "settings" },
        { "settings/SettingBlockColor.json", "settings" },
        { "settings/Scene.json", "settings" },
        { "settings/Sounds.json", "settings" },
        { "settings/Keys.json", "settings" },
        { "settings/MobileAdsSettings.json", "settings" },
        { "settings/Sharing.json", "settings" },
        { "settings/Analytics.json", "analytics" },
        { "settings/MarrowindPromoAsset.json", "promotion" },
        { "Maps/plan.json", "level plan" },
    };

    /// <summary>
    /// Keyed by file name without folder or extension: "settings/UiTheme.json" is looked up as
    /// "UiTheme" and "Maps/plan.json" as "plan". A new row in ShippedFiles needs an entry here as
    /// well.
    /// </summary>
    private static readonly Dictionary<string, Type> FileTypes = new()
    {
        ["UiTheme"] = typeof(Game.UI.UiTheme),
        ["SettingBlockColor"] = typeof(Game.Flow.SettingBlockColor),
        ["Scene"] = typeof(Game.Composition.SceneSettings),
        ["Sounds"] = typeof(SoundSettings),
        ["Keys"] = typeof(Game.KeyboardPlay.KeyBindings),
        ["MobileAdsSettings"] = typeof(Game.Ads.MobileAdsSettings),
        ["Sharing"] = typeof(SharingSettings),
        ["Analytics"] = typeof(AnalyticsSettings),
        ["MarrowindPromoAsset"] = typeof(CrossPromoAsset),
        ["plan"] = typeof(LevelPlan),
    };

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_shipped_file_reads_as_the_reflection_serializer_read_it(string file, string name)
    {
        var (context, reference) = Contexts[name];
        var type = FileTypes[Path.GetFileNameWithoutExtension(file)];
        var generated = context.GetTypeInfo(type);
        // A context returns null for a type it was not generated for, so this catches a settings
        // type that was never registered.
        Assert.NotNull(generated);
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", file));

        var expected = Read(json, type, reference(type));

        // If both readers failed, both texts would be "throws JsonException" and would compare
        // equal, so a file that cannot be read has to be ruled out first.
        Assert.DoesNotContain("throws", expected, StringComparison.Ordinal);
        Assert.Equal(expected, Read(json, generated, reference(type)));
    }

    [Fact]
    public void The_window_and_the_reminders_are_written_byte_for_byte_as_before_and_read_back()
    {
        // Covers a negative coordinate and both ends of the int range.
        WindowPlacement[] windows = [new(0, 0, 540, 960, false), new(-1920, 37, 1280, 1024, true), new(int.MaxValue, int.MinValue, 1, 1, false)];
        // The texts hold non-ASCII letters, a line break, quotes and HTML characters, so both
        // writers must escape alike. The second time has an offset of −05:30 and a fraction of 999
        // ms plus 1234 ticks of 100 ns, which is .9991234 s; a writer that rounded to milliseconds
        // would be noticed. The empty list and the null last argument cover absent values.
        List<StoredNotification>[] reminders =
        [
            [],
            [
                new(7, "Zeit für ein Rätsel ✓", "Line one\nline \"two\" <b>&", "daily", new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.FromHours(9)), "icon_0", "", 3),
                new(-1, "", "", "", new DateTimeOffset(2026, 12, 31, 23, 59, 59, 999, TimeSpan.FromMinutes(-330)).AddTicks(1234), "", "large", null),
            ],
        ];

        foreach (var window in windows)
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(window, WindowJsonContext.Default.WindowPlacement);
            Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(window, WebReflection), bytes);
            // Reading back yields a new object, so this comparison depends on WindowPlacement
            // having value equality; the list comparison below needs the same of
            // StoredNotification.
            Assert.Equal(window, JsonSerializer.Deserialize(bytes, WindowJsonContext.Default.WindowPlacement));
        }
        foreach (var list in reminders)
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(list, NotificationJsonContext.Default.ListStoredNotification);
            Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(list, WebReflection), bytes);
            Assert.Equal(list, JsonSerializer.Deserialize(bytes, NotificationJsonContext.Default.ListStoredNotification));
        }
    }

    /// <summary>
    /// A generated context has a JsonTypeInfo&lt;T&gt; property for each type it covers. The filter
    /// on that generic type drops its other properties, such as Default and Options.
    /// </summary>
    private static IEnumerable<JsonTypeInfo> GeneratedTypes(JsonSerializerContext context) =>
        context.GetType().GetProperties()
            .Where(p => p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(JsonTypeInfo<>))
            .Select(p => (JsonTypeInfo)p.GetValue(context)!);

    /// <summary>What a document reads as, written out by the reflection serializer (so two readings compare member by member), or the failure.</summary>
    private static string Read(string json, JsonTypeInfo generated, JsonSerializerOptions reference) =>
        Describe(() => JsonSerializer.Deserialize(json, generated), generated.Type, reference);

    /// <summary>
    /// The second argument picks the reader: a JsonTypeInfo reads with the generated code, a Type
    /// with reflection. Both describe the result with the same reference options, so only the
    /// reading can make the texts differ.
    /// </summary>
    private static string Read(string json, Type type, JsonSerializerOptions reference) =>
        Describe(() => JsonSerializer.Deserialize(json, type, reference), type, reference);

    /// <summary>
    /// Takes the reading as a delegate so that its exception is raised inside the try block here.
    /// </summary>
    private static string Describe(Func<object?> read, Type type, JsonSerializerOptions reference)
    {
        object? value;
        try
        {
            value = read();
        }
        catch (JsonException)
        {
            // The message is left out, so two readers that reject a document in different words
            // still agree. Exceptions of other kinds are not caught and fail the test.
            return "throws JsonException";
        }
        return JsonSerializer.Serialize(value, type, StoredMembers(reference));
    }

    /// <summary>
    /// Holds one describing copy for each reference options object, so the type metadata is not
    /// built again for each reading. The lock covers lookup and insertion together.
    /// </summary>
    private static readonly Dictionary<JsonSerializerOptions, JsonSerializerOptions> Describers = [];

    // The members a file sets, not the ones worked out from them (which may not hold for a minimal document).
    private static JsonSerializerOptions StoredMembers(JsonSerializerOptions reference)
    {
        lock (Describers)
        {
            if (Describers.TryGetValue(reference, out var describer)) return describer;
            // A copy of locked options is itself open to change, which allows the resolver to be
            // replaced while converters and the other settings carry over.
            describer = new JsonSerializerOptions(reference)
            {
                TypeInfoResolver = new DefaultJsonTypeInfoResolver
                {
                    Modifiers =
                    {
                        info =>
                        {
                            if (info.Kind != JsonTypeInfoKind.Object) return;
                            // A member without a setter counts as worked out, and this includes a
                            // get-only property filled by a constructor parameter. ToList is
                            // needed because the loop removes from the collection it would
                            // otherwise be enumerating.
                            foreach (var computed in info.Properties.Where(p => p.Set == null).ToList()) info.Properties.Remove(computed);
                        },
                    },
                },
            };
            return Describers[reference] = describer;
        }
    }

    /// <summary>The smallest document the type accepts: its required members, each as small as it can be.</summary>
    private static string Minimal(JsonTypeInfo info, JsonSerializerOptions options) => info.Kind switch
    {
        JsonTypeInfoKind.Object => "{" + string.Join(",", info.Properties.Where(p => p.IsRequired)
            .Select(p => $"\"{p.Name}\":{Minimal(options.GetTypeInfo(p.PropertyType), options)}")) + "}",
        JsonTypeInfoKind.Enumerable => "[]",
        JsonTypeInfoKind.Dictionary => "{}",
        _ when info.Type == typeof(string) => "\"\"",
        _ when info.Type == typeof(bool) => "false",
        _ when info.Type == typeof(Color) => "\"#000000\"",
        _ when info.Type.IsEnum || info.Type.IsPrimitive || info.Type == typeof(decimal) => "0",
        _ => throw new NotSupportedException($"No sample value for a required {info.Type.Name}: add one here"),
    };
}
