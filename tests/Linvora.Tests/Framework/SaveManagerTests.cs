/*
 * Runs SaveManager on real files in a temporary folder and checks what it writes, what it reads
 * back, and what it does with unreadable files and failing saves. Progress registers itself and
 * loads its section as it is created, so Store must be called before a Progress is added. Host
 * places the data folder inside the test's own TempFolder, and a second host on the same folder
 * plays the next run of the game. Tests that start from an existing file write it before they
 * create the store.
 */
using System.Text.Json.Nodes;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class SaveManagerTests
{
    /// <summary>A saveable shaped like the game's: an integer, a list of records and a text.</summary>
    private sealed class Progress : Behaviour, ISaveable
    {
        /// <summary>
        /// The 5 doubles as the fallback for a missing or mistyped value, which is how the tests
        /// tell a default from a loaded number.
        /// </summary>
        public int Hints = 5;
        public List<(int Pack, int Level)> Completed = new();
        public string Stamp = "none";
        /// <summary>
        /// Counts the calls to Save, so a test can tell one save from two even when the file's
        /// content is the same.
        /// </summary>
        public int Saves;
        /// <summary>
        /// True once a section was found, even if members in it fell back to their defaults.
        /// </summary>
        public bool Loaded;
        public string SaveId { get; set; } = "game";

        /// <summary>
        /// Relies on SaveManager.Instance being set already; without a store this fails on the next
        /// call.
        /// </summary>
        protected internal override void OnCreate()
        {
            var store = SaveManager.Instance!;
            store.Register(this);
            Loaded = LoadSave(store.LoadSave(this));
        }

        /// <summary>
        /// Reads each member on its own. A null section means nothing is stored and leaves the
        /// fields alone, while a missing or mistyped member keeps its current value. A list record
        /// is added only if both of its numbers can be read, so a half-readable record is dropped
        /// and the rest still load.
        /// </summary>
        private bool LoadSave(JsonNode? section)
        {
            if (section == null) return false;
            if (section.TryGetArray("last_completed", out var list))
                foreach (var item in list)
                    if (item.TryGetInt("pack_id", out var p) && item.TryGetInt("last_completed_level", out var l)) Completed.Add((p, l));
            Hints = section.GetInt("hint_amount", Hints);
            Stamp = section.GetString("free_gift", Stamp);
            return true;
        }

        /// <summary>
        /// The keys must match those that LoadSave reads. A completed (1, 7) becomes
        /// {"pack_id":1,"last_completed_level":7}. The round-trip test compares the whole text, so
        /// reordering the entries here breaks it.
        /// </summary>
        public Dictionary<string, object> Save()
        {
            Saves++;
            return new()
            {
                ["last_completed"] = Completed.Select(c => (object)new Dictionary<string, object> { ["pack_id"] = c.Pack, ["last_completed_level"] = c.Level }).ToList(),
                ["hint_amount"] = Hints,
                ["free_gift"] = Stamp,
            };
        }
    }

    /// <summary>
    /// Saves whatever values a test gives it under whatever id, which makes it possible to produce
    /// duplicate ids and values that cannot be written.
    /// </summary>
    private sealed class Other : ISaveable
    {
        public string SaveId { get; init; } = "other";
        public Dictionary<string, object> Values = new();
        public Dictionary<string, object> Save() => Values;
    }

    /// <summary>A host whose data folder is the test's own, so a second run sees the first run's file.</summary>
    private static TestHost Host(TempFolder folder) => new(dataRoot: folder.Path);

    /// <summary>
    /// Creates the data folder when it is missing, so a test can place a file there before the host
    /// starts. The full path is needed because one test compares it with the path the manager logs.
    /// </summary>
    private static string SaveFile(TempFolder folder, string name = "save.json") =>
        Path.Combine(Directory.CreateDirectory(folder.File("data")).FullName, name);

    private static string DataFolder(TempFolder folder) => folder.File("data");

    private static SaveManager Store() => new GameObject("save").AddComponent<SaveManager>();

    [Fact]
    public void Round_trip_through_the_data_folder()
    {
        using var folder = new TempFolder();
        using (var t = Host(folder))
        {
            using var log = new ThreadLog();
            var store = Store();
            var progress = new GameObject("gm").AddComponent<Progress>();
            Assert.False(progress.Loaded);
            // With no values at all the section is still written, as "other":{} in the text
            // expected below.
            store.Register(new Other { Values = new() });
            t.Frame();
            Assert.Contains("Save file path: " + SaveFile(folder), log.Texts(Debug.Level.Info));

            progress.Hints = 2;
            progress.Completed.AddRange([(1, 7), (3, 0)]);
            progress.Stamp = "12/01/2026 12:00:00";
            store.Save();

            Assert.Equal(
                "{\"game\":{\"last_completed\":[{\"pack_id\":1,\"last_completed_level\":7},{\"pack_id\":3,\"last_completed_level\":0}],\"hint_amount\":2,\"free_gift\":\"12/01/2026 12:00:00\"},\"other\":{}}",
                File.ReadAllText(SaveFile(folder)));
            // The finished file must be alone in the folder; a leftover working file would show up
            // here.
            Assert.Equal(["save.json"], Directory.GetFiles(DataFolder(folder)).Select(Path.GetFileName));
            // ReadAllText strips a byte-order mark while decoding, so the comparison above could
            // not notice one. The raw bytes can.
            var bytes = File.ReadAllBytes(SaveFile(folder));
            Assert.Equal((byte)'{', bytes[0]); // no byte-order mark
        }

        // The first host is disposed by now, so the values below can only come from the file.
        using (Host(folder))
        {
            Store();
            var progress = new GameObject("gm").AddComponent<Progress>();
            Assert.True(progress.Loaded);
            Assert.Equal(2, progress.Hints);
            Assert.Equal([(1, 7), (3, 0)], progress.Completed);
            Assert.Equal("12/01/2026 12:00:00", progress.Stamp);
        }
    }

    /// <summary>
    /// Without any saveable the result must still be a JSON object, not an empty file.
    /// </summary>
    [Fact]
    public void Empty_store_writes_an_empty_object()
    {
        using var folder = new TempFolder();
        using var t = Host(folder);
        Store().Save();
        Assert.Equal("{}", File.ReadAllText(SaveFile(folder)));
    }

    /// <summary>
    /// The cases are text that is not JSON, an object cut off midway, a root that is valid JSON but
    /// not an object, an empty file, and repeated keys at the root, in a section and in a list
    /// item. Repeated keys make the whole file unreadable even when both values agree.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"game\":{\"hint_amount\":")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"game\":{},\"game\":{}}")]
    [InlineData("{\"game\":{\"hint_amount\":1,\"hint_amount\":1}}")]
    [InlineData("{\"game\":{\"last_completed\":[{\"pack_id\":1,\"pack_id\":1}]}}")]
    public void Unreadable_file_is_moved_aside_and_the_next_save_writes_a_good_one(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(SaveFile(folder), content);
        using var t = Host(folder);
        using var log = new ThreadLog();
        var store = Store();

        var progress = new GameObject("gm").AddComponent<Progress>();

        Assert.False(progress.Loaded);
        // 5 and not the 1 found in one of the cases: nothing is taken from a file with repeated
        // keys, even where the value itself could be read.
        Assert.Equal(5, progress.Hints);
        var error = Assert.Single(log.Texts(Debug.Level.Error));
        Assert.StartsWith("[SaveManager] The save file could not be read", error);
        // The suffix is a UTC time to the second, so this name depends on the test host's clock
        // standing at that moment.
        var aside = SaveFile(folder, "save.json.corrupt-20261201T120000Z");
        Assert.Contains(aside, error);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(SaveFile(folder)));

        // Saving now creates a new file from the defaults, and must leave the copy that was moved
        // aside as it is.
        store.Save();
        Assert.Equal(5, JsonNode.Parse(File.ReadAllText(SaveFile(folder)))!["game"]!["hint_amount"]!.GetValue<int>());
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// The name of the moved file is only as fine as a second, so two bad files can want the same
    /// one. Here it is taken beforehand; the newcomer must get the ending "-2" and the earlier copy
    /// must keep its text.
    /// </summary>
    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        using var folder = new TempFolder();
        File.WriteAllText(SaveFile(folder, "save.json.corrupt-20261201T120000Z"), "first");
        File.WriteAllText(SaveFile(folder), "second");
        using var t = Host(folder);
        var store = Store();

        Assert.False(store.LoadSave(out _));

        Assert.Equal("first", File.ReadAllText(SaveFile(folder, "save.json.corrupt-20261201T120000Z")));
        Assert.Equal("second", File.ReadAllText(SaveFile(folder, "save.json.corrupt-20261201T120000Z-2")));
    }

    [Fact]
    public void A_member_of_the_wrong_type_falls_back_for_that_member_only()
    {
        using var folder = new TempFolder();
        // Three members have the wrong type: the first record's level and the hint amount are
        // strings, and the free gift is a number. The first record is dropped, the second gives
        // (2, 4), the hints stay at 5 and the stamp at "none". The section itself was found, so
        // Loaded is true.
        File.WriteAllText(SaveFile(folder),
            "{\"game\":{\"last_completed\":[{\"pack_id\":1,\"last_completed_level\":\"7\"},{\"pack_id\":2,\"last_completed_level\":4}],\"hint_amount\":\"9\",\"free_gift\":17},\"other\":{}}");
        using var t = Host(folder);
        using var log = new ThreadLog();
        Store();

        var progress = new GameObject("gm").AddComponent<Progress>();

        Assert.True(progress.Loaded);
        Assert.Equal(5, progress.Hints);
        Assert.Equal("none", progress.Stamp);
        Assert.Equal([(2, 4)], progress.Completed);
        // One warning for each of the three bad members; the prefix keeps unrelated warnings out
        // of the count.
        Assert.Equal(3, log.Texts(Debug.Level.Warning).Count(w => w.StartsWith("[SaveReader] Stored value $.game.", StringComparison.Ordinal)));
        Assert.Contains("[SaveReader] Stored value $.game.hint_amount is not an integer; its default is used.", log.Texts(Debug.Level.Warning));
    }

    [Fact]
    public void Sections_missing_from_the_file_leave_only_their_owner_at_defaults()
    {
        using var folder = new TempFolder();
        File.WriteAllText(SaveFile(folder), "{\"other\":{\"x\":1}}");
        using var t = Host(folder);
        var store = Store();
        var progress = new GameObject("gm").AddComponent<Progress>();

        Assert.False(progress.Loaded);
        // A section can be read by its id even though no saveable with that id is registered. An
        // absent one gives null, which Progress takes as nothing to load.
        Assert.Equal(1, store.LoadSave("other")!["x"]!.GetValue<int>());
        Assert.Null(store.LoadSave("game"));
    }

    /// <summary>
    /// Pairs a part of the expected error with a factory for the saveables that cause it: two that
    /// share an id, one with a null beside a good value, and one with a nested dictionary whose
    /// keys are integers.
    /// </summary>
    public static TheoryData<string, Func<ISaveable[]>> FailingSaves => new()
    {
        { "share the save id", () => [new Other { SaveId = "dup" }, new Other { SaveId = "dup" }] },
        { "Could not save", () => [new Other { Values = new() { ["a"] = 1, ["bad"] = null! } }] },
        { "Could not save", () => [new Other { Values = new() { ["nested"] = new Dictionary<int, int> { [1] = 1 } } }] },
    };

    [Theory]
    [MemberData(nameof(FailingSaves))]
    public void A_failing_save_keeps_the_previous_file(string logged, Func<ISaveable[]> saveables)
    {
        using var folder = new TempFolder();
        File.WriteAllText(SaveFile(folder), "{\"game\":{\"hint_amount\":3}}");
        using var t = Host(folder);
        // Opened before the saveables register, so the error is caught whether registering or
        // saving reports it.
        using var log = new ThreadLog();
        var store = Store();
        foreach (var s in saveables()) store.Register(s);

        store.Save();

        Assert.Contains(log.Texts(Debug.Level.Error), e => e.Contains(logged));
        // The old text must survive unchanged, which rules out writing over the file before the
        // new content is known to be complete.
        Assert.Equal("{\"game\":{\"hint_amount\":3}}", File.ReadAllText(SaveFile(folder)));
        Assert.Equal(["save.json"], Directory.GetFiles(DataFolder(folder)).Select(Path.GetFileName));
    }

    [Fact]
    public void Pause_saves_once_resume_does_not_and_exit_saves_again()
    {
        using var folder = new TempFolder();
        // Held without using, because the test disposes the host itself to check the save on exit.
        var t = Host(folder);
        Store();
        var progress = new GameObject("gm").AddComponent<Progress>();
        t.Frame();

        t.Host.SetApplicationPaused(true);
        t.Frame();
        t.Host.SetApplicationPaused(false);
        // Several frames after resuming give an unwanted second save the chance to show in the
        // count.
        t.Frame(3);
        Assert.Equal(1, progress.Saves);
        Assert.True(File.Exists(SaveFile(folder)));

        // Disposing the host acts as the exit of the application and raises the count from 1 to 2.
        t.Dispose();
        Assert.Equal(2, progress.Saves);
    }
}
