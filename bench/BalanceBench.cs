/*
 * Plays many seeded bot runs, each in its own dotnet process, and prints the figures of the set.
 * Run turns the arguments into Options and hands each seed to PlayOne on a parallel worker;
 * PlayOne starts the game, waits for it and reads its report back as a BalanceRun. The workers
 * share an array with one slot per seed and a list of failures. Figures and plot are made after
 * the last worker is done, from the runs that succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.catalog;

namespace Pursuit.Bench;

/// <summary>
/// The balancing simulator: N seeded bot runs of M minutes of game time, each a headless process of the game
/// itself, as many at once as the machine has cores, then the set's figures (<see cref="BalanceFigures"/>).
/// Seeds run from --first-seed up. --car drives every run with that car; --keep DIR keeps each run's report
/// (seed-N.json); --plot FILE draws the heat reached over time as percentile bands.
/// </summary>
public sealed class BalanceBench : IBenchmark
{
    public string Name => "balance";
    public string Description => "balance figures over seeded bot runs: balance [--runs N] [--minutes M] [--car NAME] [--first-seed S] [--jobs J] [--keep DIR] [--plot FILE]";

    public void Run(string[] args, TextWriter output)
    {
        var o = Options.Parse(args);
        var game = Path.Combine(AppContext.BaseDirectory, "Pursuit.dll");
        if (!File.Exists(game)) throw new FileNotFoundException("the game is not built beside the benchmarks", game);
        // Checked before any process starts, so a misspelt name fails once, here; PlayOne writes
        // the name to each run's store without looking it up.
        if (o.Car != null && !CarCatalog.Load().cars.Any(c => c.name == o.Car))
            throw new ArgumentException($"--car: no car named '{o.Car}' in content/cars.json");

        // The process id in the temporary name keeps two simulators running at once out of each
        // other's reports.
        var work = o.Keep ?? Path.Combine(Path.GetTempPath(), $"pursuit-balance-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        var watch = Stopwatch.StartNew();
        var runs = new BalanceRun?[o.Runs];
        var failures = new List<string>();
        Parallel.For(0, o.Runs, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, i =>
        {
            int seed = o.FirstSeed + i;
            // Each worker writes only its own slot, which needs no lock and keeps seed order
            // whichever run finishes first; a failed run leaves its slot null. The list is shared,
            // hence the lock.
            try { runs[i] = PlayOne(game, work, seed, o); }
            catch (Exception e) { lock (failures) failures.Add($"seed {seed}: {e.Message}"); }
        });
        if (o.Keep == null) Directory.Delete(work, recursive: true);

        // Shares and percentiles count only these runs: with 24 asked for and 2 failed, they are
        // taken over 22.
        var played = runs.Where(r => r != null).Select(r => r!).ToList();
        int top = PoliceHeatTable.Load().levels.Length - 1;
        output.WriteLine($"minutes: {o.Minutes.ToString(CultureInfo.InvariantCulture)}");
        output.WriteLine($"failed_runs: {failures.Count}");
        foreach (var f in failures) Console.Error.WriteLine($"balance: {f}");
        foreach (var (key, value) in BalanceFigures.Of(played, top))
            output.WriteLine($"{key}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
        output.WriteLine($"wall_s: {watch.Elapsed.TotalSeconds:0.0}");
        if (o.Plot != null)
        {
            BalancePlot.Write(o.Plot, played, top, o.Minutes * 60.0);
            output.WriteLine($"plot: {o.Plot}");
        }
    }

    static BalanceRun PlayOne(string game, string work, int seed, Options o)
    {
        // A data directory per seed, so that runs going on at the same time don't share a save.
        var data = Path.Combine(work, $"data-{seed}");
        Directory.CreateDirectory(data);
        if (o.Car != null)
        {
            var store = PersistentStore.Open(data);
            store.SetString(PlayerPrefsKeys.SelectedCar, o.Car);
            store.SetInt(PlayerPrefsKeys.UnlockedStatus(o.Car), 1);
            store.Save();
        }
        var report = Path.Combine(work, $"seed-{seed}.json");
        // Minutes become frames at 60 a second: 5 minutes make 18000 frames.
        int frames = (int)Math.Round(o.Minutes * 60.0 * 60.0);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--scene", Pursuit.Game.scenes.GameScenes.PursuitScene, "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // Both pipes are drained while the game runs: reading one to its end before touching the
        // other could block for good once the child fills the second. The standard output itself
        // is thrown away.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with {p.ExitCode}: {stderr.Result.Trim()}");
        return BalanceRun.Read(seed, report, o.Minutes);
    }

    sealed record Options(int Runs, double Minutes, string? Car, int FirstSeed, int Jobs, string? Keep, string? Plot)
    {
        public static Options Parse(string[] args)
        {
            var o = new Options(24, 5.0, null, 1, Math.Max(1, Environment.ProcessorCount), null, null);
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i on to the value, so the loop's own step then goes past it. With no value
                // left i stays put, and the message names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                o = args[i] switch
                {
                    "--runs" => o with { Runs = Whole(Value(), "--runs", 1) },
                    "--minutes" => o with { Minutes = Real(Value(), "--minutes") },
                    "--car" => o with { Car = Value() },
                    "--first-seed" => o with { FirstSeed = Whole(Value(), "--first-seed", int.MinValue) },
                    "--jobs" => o with { Jobs = Whole(Value(), "--jobs", 1) },
                    "--keep" => o with { Keep = Path.GetFullPath(Value()) },
                    "--plot" => o with { Plot = Path.GetFullPath(Value()) },
                    _ => throw new ArgumentException($"unknown option '{args[i]}' (see 'list')"),
                };
            }
            return o;
        }

        static int Whole(string s, string name, int min)
            => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min ? v : throw new ArgumentException($"{name}: '{s}' is not a whole number of at least {min}");

        /// <summary>
        /// NaN fails the comparison with 0 and an infinity one of the two bounds, so neither
        /// reaches the frame count.
        /// </summary>
        static double Real(string s, string name)
            => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= 120 ? v : throw new ArgumentException($"{name}: '{s}' is not a number of minutes between 0 and 120");
    }
}
