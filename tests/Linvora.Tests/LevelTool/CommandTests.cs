/*
 * Runs the level tool's commands in process through Program.Run and checks the exit code, the two
 * text writers and the files left on disk. The commands covered are generate, build-levels, solve,
 * validate and stats. Generated stages are compared with what LevelCreator gives for the same size
 * and seed, so the tool must add nothing of its own beyond the id line. Tests that write do so
 * below a temporary folder, and the shipped maps are only read or copied.
 */
using System.Globalization;
using Linvora.Game.Generator;
using Linvora.LevelTool;

namespace Linvora.Tests.LevelTool;

public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a case starts with an empty folder and
    /// empty writers, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("linvora-leveltool-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => Directory.Delete(temp, true);

    /// <summary>
    /// The writers are not cleared between calls, so after a second Run in one test they hold the
    /// text of both.
    /// </summary>
    private int Run(params string[] args) => Program.Run(args, output, error);

    /// <summary>
    /// Drops the first line, which holds the id. Without a line feed IndexOf gives -1, the slice
    /// starts at 0 and the whole text comes back.
    /// </summary>
    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    private static int Int(string text) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Generate_prints_exactly_the_runs_text()
    {
        Assert.Equal(0, Run("generate", "--size", "6", "--seed", "12"));

        string expected = new LevelCreator().RunGenerateLevel(6, 12);
        string printed = output.ToString();
        // The id line is only checked to be digits, and the comparison below leaves it out; the
        // rest must match the library's text exactly.
        Assert.Matches(@"^\d+\n", printed);
        Assert.Equal(Body(expected), Body(printed));
        // The outcome word goes to the error writer even on success, where it reads None.
        Assert.Equal("None", error.ToString().Trim());
    }

    [Fact]
    public void Generate_can_leave_out_the_id_line()
    {
        Assert.Equal(0, Run("generate", "--size", "5", "--seed", "3", "--no-id"));
        Assert.Equal(Body(LevelCreator.GenerateLevel(5, 3)), output.ToString());
    }

    [Theory]
    [InlineData("1", "InvalidGridCells")]
    [InlineData("0", "Exception")]
    [InlineData("500", "Exception")]
    public void Generate_fails_when_the_run_does(string size, string outcome)
    {
        Assert.Equal(1, Run("generate", "--size", size, "--seed", "1"));
        Assert.EndsWith(outcome, error.ToString().Trim());
    }

    [Fact]
    public void Generate_needs_a_size_and_a_seed()
    {
        Assert.NotEqual(0, Run("generate", "--size", "5"));
        Assert.Contains("--seed", error.ToString());
    }

    [Fact]
    public void Build_levels_writes_the_stages_of_the_plan_and_their_manifest()
    {
        string plan = Path.Combine(temp, "plan.json");
        File.WriteAllText(plan, """
            { "stagesPerLevel": 3,
              "seeds": { "levelStride": 10000, "stageStride": 100, "attemptsPerStage": 10 },
              "levels": [ { "level": 1, "size": 5 }, { "level": 2, "size": 7 } ] }
            """);
        string maps = Path.Combine(temp, "maps");

        Assert.Equal(0, Run("build-levels", "--out", maps, "--plan", plan, "--threads", "2"));

        var manifest = File.ReadAllLines(Path.Combine(maps, "manifest.tsv"));
        // Seven lines are the header plus 2 levels of 3 stages.
        Assert.Equal(7, manifest.Length);
        Assert.Equal("level\tstage\tsize\tseed\tshape\tlines\tscore", manifest[0]);
        var previous = new Dictionary<int, double>();
        foreach (var row in manifest.Skip(1).Select(l => l.Split('\t')))
        {
            var (level, stage, size, seed) = (Int(row[0]), Int(row[1]), Int(row[2]), Int(row[3]));
            double score = double.Parse(row[6], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(level == 1 ? 5 : 7, size);
            Assert.Equal("-", row[4]);
            // Three candidates per level, shipped by rising score: the seed is one of the level's blocks.
            Assert.InRange(seed, level * 10000 + 100, level * 10000 + 399);
            // A level's first stage is compared with 0, as nothing is stored for it yet. Equal
            // scores pass, only a fall fails.
            Assert.True(score >= previous.GetValueOrDefault(level), $"level {level} stage {stage} falls in score");
            previous[level] = score;
            string text = File.ReadAllText(StageLayout.StagePath(maps, level, stage));
            // Generating again from the size and seed in the manifest must give the stage that was
            // written, so the manifest is enough to reproduce it.
            Assert.Equal(Body(LevelCreator.GenerateLevel(size, seed)), Body(text));
            // A text that fails to parse counts as -1 lines, which cannot match the manifest's
            // count.
            Assert.Equal(Int(row[5]), StageFile.TryParse(text, out var file, out _) ? file.Lines.Length : -1);
        }
    }

    [Fact]
    public void Build_levels_keeps_every_file_of_an_unchanged_stage_as_it_was()
    {
        string plan = Path.Combine(temp, "plan.json");
        File.WriteAllText(plan, """
            { "stagesPerLevel": 4, "candidatesPerLevel": 6,
              "seeds": { "levelStride": 10000, "stageStride": 100, "attemptsPerStage": 10 },
              "levels": [ { "level": 1, "size": 6 } ] }
            """);
        string maps = Path.Combine(temp, "maps");
        Assert.Equal(0, Run("build-levels", "--out", maps, "--plan", plan));
        // This snapshot maps every path to its content, manifest included, so a later difference
        // shows up as a changed, added or missing file.
        var before = Directory.GetFiles(maps, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

        Assert.Equal(0, Run("build-levels", "--out", maps, "--plan", plan));

        Assert.Equal(before, Directory.GetFiles(maps, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText));
        // The output holds both runs, but the first one had to fill an absent folder, so this
        // phrase can only come from the second.
        Assert.Contains("(0 files written, the rest unchanged)", output.ToString());
    }

    [Fact]
    public void Build_levels_gives_the_generator_the_shapes_of_the_plan_and_writes_their_kinds()
    {
        string plan = Path.Combine(temp, "plan.json");
        File.WriteAllText(plan, """
            { "stagesPerLevel": 4, "candidatesPerLevel": 8, "minSharedPathCells": 4,
              "seeds": { "levelStride": 10000, "stageStride": 100, "attemptsPerStage": 20 },
              "shapes": [ { "name": "hole", "kind": "block", "form": "hole", "radius": 0 },
                          { "name": "notches", "kind": "blank", "form": "corners", "radius": 1 } ],
              "levels": [ { "level": 1, "size": 7, "shaped": 0.5, "shapes": [ "hole", "notches" ] } ] }
            """);
        string maps = Path.Combine(temp, "maps");

        Assert.Equal(0, Run("build-levels", "--out", maps, "--plan", plan));

        var rows = File.ReadAllLines(Path.Combine(maps, "manifest.tsv")).Skip(1).Select(l => l.Split('\t')).ToList();
        // At least one stage must be shaped, or the checks below would prove nothing about the
        // shapes.
        Assert.Contains(rows, r => r[4] != "-");
        Assert.All(rows, r => Assert.Contains(r[4], new[] { "-", "hole", "notches" }));
        foreach (var row in rows)
        {
            Assert.True(StageFile.TryParse(File.ReadAllText(StageLayout.StagePath(maps, 1, Int(row[1]))), out var file, out _));
            Assert.Empty(StageValidator.Check(file));
            int[] corners = [file.Cells[0][0], file.Cells[0][6], file.Cells[6][0], file.Cells[6][6]];
            // On a 7 by 7 grid a hole of radius 0 is the single centre cell (3,3), and block cells
            // carry 1; the blank corner cells below carry 2.
            Assert.Equal(row[4] == "hole" ? 1 : 0, file.Cells[3][3]);
            Assert.All(corners, kind => Assert.Equal(row[4] == "notches" ? 2 : 0, kind));
            // Counting the non-zero cells, 1 for the hole, 4 for the notches and 0 for a plain
            // stage, shows that nothing else on the grid was touched.
            Assert.Equal(row[4] == "-" ? 0 : row[4] == "hole" ? 1 : 4, file.Cells.Sum(r => r.Count(k => k != 0)));
        }
    }

    /// <summary>
    /// In the first plan 200 attempts run past the stage stride of 100, so neighbouring stages
    /// would draw on the same seeds. The others have a size of 0, a first level numbered 2 and JSON
    /// that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{ "stagesPerLevel": 3, "seeds": { "levelStride": 10000, "stageStride": 100, "attemptsPerStage": 200 }, "levels": [ { "level": 1, "size": 5 } ] }""", "share seeds")]
    [InlineData("""{ "stagesPerLevel": 3, "seeds": { "levelStride": 10000, "stageStride": 100, "attemptsPerStage": 10 }, "levels": [ { "level": 1, "size": 0 } ] }""", "unsupported size")]
    [InlineData("""{ "stagesPerLevel": 3, "seeds": { "levelStride": 10000, "stageStride": 100, "attemptsPerStage": 10 }, "levels": [ { "level": 2, "size": 5 } ] }""", "expected 1")]
    [InlineData("""{ "stagesPerLevel": 3 """, "")]
    public void Build_levels_refuses_a_bad_plan(string planText, string problem)
    {
        string plan = Path.Combine(temp, "plan.json");
        File.WriteAllText(plan, planText);

        Assert.Equal(1, Run("build-levels", "--out", Path.Combine(temp, "maps"), "--plan", plan));
        Assert.Contains(problem, error.ToString());
        // A refused plan must leave nothing behind, so the output folder may only be created after
        // the plan has been checked.
        Assert.False(Directory.Exists(Path.Combine(temp, "maps")));
    }

    [Fact]
    public void Solve_reports_every_stage_and_fails_when_one_cannot_be_completed()
    {
        string open = Path.Combine(temp, "open.txt"), walled = Path.Combine(temp, "walled.txt");
        // The open 2 by 2 board can be filled from (0,0) in either direction, hence two solutions.
        // In the walled one a block at column 2 cuts the cell at column 3 off from the line.
        File.WriteAllText(open, "1\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,0,1,1,1,1,0]]}");
        File.WriteAllText(walled, "1\n{\"rows\":1,\"cols\":4,\"cells\":[[0,0,1,0]],\"line_coords\":[[0,0,0,1]]}");

        Assert.Equal(1, Run("solve", open, walled, Path.Combine(temp, "none.txt"), "--paths"));

        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.StartsWith($"{open}: solvable, 2 solutions, ", lines[0], StringComparison.Ordinal);
        Assert.Contains(", score 0.40, ", lines[0], StringComparison.Ordinal);
        // Either way round is accepted, so the solver's search order is left open; the parentheses
        // are a regex group, not printed text.
        Assert.Matches(@"^  line 0: 0,0 (0,1 1,1 1,0|1,0 1,1 0,1)$", lines[1]);
        Assert.StartsWith($"{walled}: no solution, 0 solutions, ", lines[2], StringComparison.Ordinal);
        Assert.StartsWith($"{Path.Combine(temp, "none.txt")}: not solved: ", lines[3], StringComparison.Ordinal);
        // The file that does not exist still counts as one of the three stages.
        Assert.StartsWith("Solved 1 of 3 stages in ", lines[4], StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_passes_the_shipped_stages()
    {
        Assert.Equal(0, Run("validate", Path.Combine(AppContext.BaseDirectory, "resources", "Maps")));
        // The 2500 files are 25 levels of 100 stages.
        Assert.EndsWith("Checked 2500 stage files in " + Path.Combine(AppContext.BaseDirectory, "resources", "Maps") + ": no problems.", output.ToString().Trim());
    }

    [Fact]
    public void Validate_reports_each_problem_on_its_own_line()
    {
        string maps = Path.Combine(AppContext.BaseDirectory, "resources", "Maps");
        // The whole shipped set is copied first, so the damage done below gives only the expected
        // problems and leaves the shipped maps as they were.
        foreach (int level in Enumerable.Range(1, StageLayout.Levels))
        {
            Directory.CreateDirectory(Path.Combine(temp, $"level{level}"));
            foreach (int stage in Enumerable.Range(1, StageLayout.StagesPerLevel))
                File.Copy(StageLayout.StagePath(maps, level, stage), StageLayout.StagePath(temp, level, stage));
        }
        File.Delete(StageLayout.StagePath(temp, 4, 9));
        // Swaps stages 1 and 100 of level 9 by way of a spare name. Scores rise within a level, so
        // now stage 2 falls below stage 1 and stage 100 below stage 99, while the stages between
        // still rise: two problems, not more.
        File.Move(StageLayout.StagePath(temp, 9, 1), Path.Combine(temp, "first"));
        File.Move(StageLayout.StagePath(temp, 9, 100), StageLayout.StagePath(temp, 9, 1));
        File.Move(Path.Combine(temp, "first"), StageLayout.StagePath(temp, 9, 100));
        // The line covers three of the four open cells and leaves out (1,0).
        File.WriteAllText(StageLayout.StagePath(temp, 7, 1), "1\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,0,1,1,1]]}");
        File.WriteAllText(StageLayout.StagePath(temp, 25, 100), "no json here");

        Assert.Equal(1, Run("validate", temp));

        var lines = output.ToString().TrimEnd().Split('\n');
        // Missing and malformed files come first in level order and the score problems after them,
        // which is why level 9 follows level 25. The missing file is still part of the 2500. The
        // level 9 lines are cut at the colon, as their scores depend on the shipped stages.
        Assert.Equal(
            ["level4/9.txt: missing",
             "level7/1.txt: cell (1,0) is playable but on no line",
             "level25/100.txt: no line feed after the id line",
             "level9/2.txt",
             "level9/100.txt",
             $"Checked 2500 stage files in {temp}: 5 problems."],
            lines.Select(l => l.StartsWith("level9/", StringComparison.Ordinal) ? l[..l.IndexOf(':')] : l));
        Assert.Matches(@"^level9/2.txt: its score \d+\.\d\d is below the \d+\.\d\d of stage 1$", lines[3]);
    }

    [Fact]
    public void Stats_describes_every_level()
    {
        Assert.Equal(0, Run("stats", Path.Combine(AppContext.BaseDirectory, "resources", "Maps")));

        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(1 + StageLayout.Levels, lines.Length);
        var first = lines[1].Split('\t');
        Assert.Equal(["1", "5x5", "100"], first[..3]);
        Assert.InRange(int.Parse(first[3], CultureInfo.InvariantCulture), 4, 5);
        Assert.InRange(double.Parse(first[4], System.Globalization.CultureInfo.InvariantCulture), 4, 5);
        Assert.StartsWith("25\t11x11\t100\t", lines[^1]);
        Assert.Equal("0 %", first[^1]);
        foreach (var line in lines.Skip(1).Select(l => l.Split('\t')))
        {
            // The range end is exclusive, so these are the three columns 7, 8 and 9; they must not
            // fall from left to right, though equal values pass.
            var scores = line[7..10].Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(scores.Order(), scores);
        }
    }

    [Theory]
    [InlineData("validate")]
    [InlineData("stats")]
    public void A_maps_folder_that_does_not_exist_is_named_and_fails(string command)
    {
        string missing = Path.Combine(temp, "nowhere");

        Assert.Equal(1, Run(command, missing));

        Assert.Equal($"{missing}: no such folder", error.ToString().Trim());
        // The command must stop before its summary line, or a mistyped path could look like a
        // finished check.
        Assert.DoesNotContain("Checked", output.ToString());
    }

    /// <summary>
    /// In the second text both cells arrays are equal, so it is the repeated property itself that
    /// is refused, not a conflict between values.
    /// </summary>
    [Theory]
    [InlineData("1\n{\"rows\":1,\"rows\":1}", "Duplicate property 'rows'")]
    [InlineData("1\n{\"rows\":1,\"cols\":1,\"cells\":[[0]],\"line_coords\":[[0,0,0,0,0,0]],\"cells\":[[0]]}", "Duplicate property 'cells'")]
    public void A_malformed_stage_file_is_one_problem_line_for_validate_and_stats(string text, string problem)
    {
        // This is the only stage file in the folder, so validate also reports the others as
        // missing; the search below therefore filters by this file's name.
        string file = StageLayout.StagePath(temp, 1, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);

        Assert.Equal(1, Run("validate", temp));
        Assert.Equal(1, Run("stats", temp));

        // The writers hold the text of both runs, so Single also proves that the two commands
        // together put this line just once on each writer.
        foreach (var report in new[] { output.ToString(), error.ToString() })
        {
            var line = Assert.Single(report.Split('\n'), l => l.StartsWith("level1/1.txt: ", StringComparison.Ordinal));
            Assert.Contains(problem, line);
        }
    }
}
