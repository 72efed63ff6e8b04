/*
 * Runs the balance simulation in two roles. As the command, it reads the options, starts a child
 * process of this same tool for each pair of seed and video mode, gathers their results and writes
 * the sheets, charts and summary. As the child, reached through --play, it plays one game, writes
 * the result as JSON to the file it was given and exits. The JSON file carries the result back;
 * the child's output streams are only drained, and the error text is shown if it fails.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Reapwell.Authoring;

/// <summary>
/// "balance": plays the first levels with the built-in player over several seeds as a new player (level 1
/// with its tutorial, unless --skip-tutorial), once taking no video and once taking them as offered, and
/// writes the sheet (balance.csv, purchases.csv), the charts and the pacing table (summary.md) into the
/// output folder. Each play-through is a process of its own, since a host owns
/// the process's one current game; they run side by side.
/// </summary>
public static class BalanceCommand
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static int Run(string[] args, string root)
    {
        var levels = 30;
        int[] seeds = [1, 2, 3];
        var output = Path.Combine(root, "docs", "balance");
        var modes = new[] { false, true };
        var tutorial = true;
        // Half the processors, but at least one: a single processor would give 0 by integer
        // division.
        var jobs = Math.Max(1, Environment.ProcessorCount / 2);
        // Starts at 1 because the first argument is the command's own name.
        for (var i = 1; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option. When the value
            // is missing i has not moved, and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--levels": levels = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seeds": seeds = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--out": output = Path.GetFullPath(Next()); break;
                case "--videos":
                    modes = Next() switch { "off" => [false], "on" => [true], "both" => [false, true], var v => throw new ArgumentException($"--videos off|on|both, not {v}") };
                    break;
                case "--skip-tutorial": tutorial = false; break;
                case "--jobs": jobs = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                // Reads its five values by position, in the order PlayAll passes them, so both
                // places must change together. It returns before any output folder is made or
                // child started.
                case "--play":
                    // One play-through, as a child of the command: seed, videos on/off, levels, tutorial, result file.
                    var result = BalanceRun.Play(int.Parse(args[i + 1], CultureInfo.InvariantCulture), args[i + 2] == "on",
                        int.Parse(args[i + 3], CultureInfo.InvariantCulture), args[i + 4] == "on");
                    File.WriteAllText(args[i + 5], JsonSerializer.Serialize(result, Json));
                    return 0;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }

        Directory.CreateDirectory(output);
        var watch = Stopwatch.StartNew();
        var runs = PlayAll(seeds, modes, levels, tutorial, jobs);
        // One failed play-through is enough for null: no sheets or charts are written from a
        // partial set, and the exit code is 1.
        if (runs is null)
            return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {runs.Count} play-throughs of {levels} levels in {watch.Elapsed.TotalSeconds:0} s"));
        BalanceSheet.WriteCsv(runs, output);
        BalanceCharts.Draw(runs, levels, output);
        var summary = BalanceSheet.Summary(runs);
        File.WriteAllText(Path.Combine(output, "summary.md"), summary);
        Console.Write(summary);
        Console.WriteLine($"balance: wrote {output}");
        return 0;
    }

    private static List<BalanceResult>? PlayAll(int[] seeds, bool[] modes, int levels, bool tutorial, int jobs)
    {
        // The process id keeps commands that run at the same time out of each other's folders.
        var work = Path.Combine(Path.GetTempPath(), $"reapwell-balance-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        // Modes go outside and seeds inside: seeds 1 and 2 with both modes give 1 off, 2 off, 1
        // on, 2 on. Each result is stored at its plan index, so the order does not depend on which
        // child finishes first.
        var plan = (from videos in modes from seed in seeds select (seed, videos)).ToArray();
        var results = new BalanceResult?[plan.Length];
        var ok = true;
        Parallel.For(0, plan.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, k =>
        {
            var (seed, videos) = plan[k];
            var file = Path.Combine(work, $"{seed}-{(videos ? "on" : "off")}.json");
            var (exe, lead) = Self();
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in lead.Concat(["balance", "--play", seed.ToString(CultureInfo.InvariantCulture), videos ? "on" : "off",
                         levels.ToString(CultureInfo.InvariantCulture), tutorial ? "on" : "off", file]))
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            // Errors are read in the background while the output is drained. Reading one stream
            // after the other could hang, with the child waiting on a full pipe.
            var errors = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(file))
            {
                Console.Error.WriteLine($"balance: seed {seed} videos {(videos ? "on" : "off")} failed ({p.ExitCode}): {errors.Result}");
                ok = false;
                return;
            }
            results[k] = JsonSerializer.Deserialize<BalanceResult>(File.ReadAllText(file), Json);
            var last = results[k]!.Levels.LastOrDefault();
            // A stall is reported but does not count as a failure; the run stays in the results.
            if (results[k]!.Stall is { } stall)
                Console.Error.WriteLine($"balance: seed {seed}, videos {(videos ? "on" : "off")}: {stall}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"balance: seed {seed}, videos {(videos ? "on" : "off")}: {results[k]!.Levels.Count(l => l.Finished)} levels in {last?.StartMinute + last?.Minutes:0.0} min"));
        });
        Directory.Delete(work, true);
        // Failed runs leave null in their slots, so the list is built only when none failed.
        return ok ? results.Select(r => r!).ToList() : null;
    }

    /// <summary>How to start this tool again: its own executable, or the dotnet host with its assembly.</summary>
    private static (string Exe, string[] Lead)Self()
    {
        // Under the dotnet host the process path is the host itself, so the assembly has to come
        // first among the arguments. An unknown path falls back to the same way.
        var exe = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(exe);
        return name == "dotnet" ? (exe, [Assembly.GetEntryAssembly()!.Location]) : (exe, []);
    }
}
