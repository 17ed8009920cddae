/*
 * Turns command-line arguments into calls on the stage creator, builder, checks and solver. Main
 * passes the console's writers to Run, which builds the command tree and puts the writers into the
 * invocation configuration. Parsing then picks the command, whose action reads its options and
 * takes both writers back from that configuration, so a caller of Run can capture what the actions
 * print. The value an action returns becomes the exit code.
 */
using System.CommandLine;
using Linvora.Game.Generator;
using Linvora.LevelTool.Building;
using Linvora.LevelTool.Solving;

namespace Linvora.LevelTool;

/// <summary>The stage generator's command line: one stage, the shipped stages, and checks and figures over them.</summary>
public static class Program
{
    /// <summary>
    /// Interactive is true only while standard error is not redirected; redirecting standard output
    /// alone leaves it true.
    /// </summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, !Console.IsErrorRedirected);

    internal static int Run(string[] args, TextWriter output, TextWriter error, bool interactive = false)
    {
        var root = new RootCommand("Generates, builds and checks Linvora's stage files.")
        {
            GenerateCommand(),
            BuildLevelsCommand(interactive),
            ValidateCommand(),
            StatsCommand(),
            SolveCommand(),
        };
        return root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static Command GenerateCommand()
    {
        var size = new Option<int>("--size") { Description = "rows and columns of the square grid", Required = true };
        var seed = new Option<int>("--seed") { Description = "seed of the random moves", Required = true };
        var noId = new Option<bool>("--no-id") { Description = "leave out the id line" };
        var command = new Command("generate", "Prints the stage text of one run; its outcome goes to standard error.") { size, seed, noId };
        command.SetAction(parse =>
        {
            var io = parse.InvocationConfiguration;
            var creator = new LevelCreator { ErrorLog = io.Error.WriteLine };
            string text = creator.RunGenerateLevel(parse.GetValue(size), parse.GetValue(seed));
            // Drops the text up to and including the first line break: a break at index 6 keeps
            // everything from index 7. With no break IndexOf gives -1, so the slice starts at 0
            // and the whole text stays.
            if (parse.GetValue(noId))
                text = text[(text.IndexOf('\n') + 1)..];
            // The text is written whatever the outcome, so only the exit code and the error line
            // tell a failed run apart. Flushing first puts the text ahead of that line when both
            // streams reach one terminal.
            io.Output.Write(text);
            io.Output.Flush();
            io.Error.WriteLine(creator.Error);
            return creator.Error == LevelCreator.ErrorType.None ? 0 : 1;
        });
        return command;
    }

    private static Command BuildLevelsCommand(bool interactive)
    {
        var outDir = new Option<string?>("--out") { Description = "folder to write into (default: the repository's resources/Maps)" };
        var planFile = new Option<string?>("--plan") { Description = "the plan (default: plan.json in the repository's resources/Maps)" };
        var threads = new Option<int>("--threads") { Description = "worker threads (default: every core)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var command = new Command("build-levels", "Writes every shipped stage by the plan, and the manifest.") { outDir, planFile, threads };
        command.SetAction(parse =>
        {
            var io = parse.InvocationConfiguration;
            // The fallback for the plan and for the output, each on its own: giving --out alone
            // still reads the plan from here.
            string maps = StageLayout.DefaultMapsDirectory();
            string planPath = parse.GetValue(planFile) ?? Path.Combine(maps, StageLayout.PlanFileName);
            LevelPlan plan;
            // A missing or unreadable file, malformed JSON or a plan that breaks its own rules
            // ends as one line on standard error and exit code 1, before the builder is created.
            try
            {
                plan = LevelPlan.Load(planPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
            {
                io.Error.WriteLine($"{planPath}: {ex.Message}");
                return 1;
            }

            return new StageBuilder(plan, io.Output, io.Error, interactive, parse.GetValue(threads)).Build(parse.GetValue(outDir) ?? maps);
        });
        return command;
    }

    private static Command ValidateCommand()
    {
        var dir = MapsArgument();
        var command = new Command("validate", "Checks every stage file the game would load.") { dir };
        command.SetAction(parse =>
        {
            var io = parse.InvocationConfiguration;
            string maps = parse.GetValue(dir) ?? StageLayout.DefaultMapsDirectory();
            if (!StageChecks.FolderExists(maps, io.Error)) return 1;
            var problems = StageChecks.ValidateAll(maps);
            foreach (var problem in problems)
                io.Output.WriteLine(problem);
            // The figure is the layout's levels times its stages per level, not a count of files
            // found, so it stays the same when some are absent.
            io.Output.WriteLine($"Checked {StageLayout.Levels * StageLayout.StagesPerLevel} stage files in {maps}: " +
                                (problems.Count == 0 ? "no problems." : $"{problems.Count} problems."));
            return problems.Count == 0 ? 0 : 1;
        });
        return command;
    }

    private static Command StatsCommand()
    {
        var dir = MapsArgument();
        var command = new Command("stats", "Prints the size, line counts and line lengths of every level.") { dir };
        command.SetAction(parse =>
        {
            var io = parse.InvocationConfiguration;
            string maps = parse.GetValue(dir) ?? StageLayout.DefaultMapsDirectory();
            // Print runs only when the folder test passes, and its return value is then the exit
            // code.
            return StageChecks.FolderExists(maps, io.Error) ? StageStats.Print(maps, io.Output, io.Error) : 1;
        });
        return command;
    }

    private static Command SolveCommand()
    {
        var files = new Argument<string[]>("FILE") { Description = "stage files", Arity = ArgumentArity.OneOrMore };
        var cap = new Option<int>("--cap") { Description = "stop counting at this many solutions", DefaultValueFactory = _ => StageSolver.DefaultSolutionCap };
        var paths = new Option<bool>("--paths") { Description = "also print the first covering found, one line per path" };
        var threads = new Option<int>("--threads") { Description = "stages solved at once (default: every core)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var command = new Command("solve", "Counts the coverings of each stage by the board's rules and reports the search's effort.") { files, cap, paths, threads };
        command.SetAction(parse =>
        {
            var io = parse.InvocationConfiguration;
            // Both numbers go on as typed: the solver raises a cap below 1 to 1 and the report
            // does the same for threads, so 0 acts as 1 for either.
            return StageReport.Solve(parse.GetValue(files) ?? [], parse.GetValue(cap), io.Output, parse.GetValue(paths), parse.GetValue(threads));
        });
        return command;
    }

    /// <summary>
    /// Each call makes a new argument, so validate and stats own one apiece. Its value is null when
    /// DIR is left out, which lets the actions fall back to the default folder.
    /// </summary>
    private static Argument<string?> MapsArgument() => new("DIR")
    {
        Description = "the maps folder (default: the repository's resources/Maps)",
        Arity = ArgumentArity.ZeroOrOne,
    };
}
