/*
 * Finds the concrete IBenchmark types by reflection, runs the one named by the first argument and
 * turns the outcome into an exit code: 0 for success or requested help, 2 for usage errors.
 */
using Pursuit.Bench;

// Each benchmark needs a public parameterless constructor, or CreateInstance throws here, even for
// "list".
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] == "list" || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench -- NAME [args]");
    foreach (var b in benchmarks) Console.WriteLine($"{b.Name}: {b.Description}");
    return args.Length == 0 ? 2 : 0;
}

var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; 'list' names them");
    return 2;
}
Pursuit.Engine.Log.ConsoleEnabled = false;
try
{
    chosen.Run(args[1..], Console.Out);
}
catch (Exception e) when (e is ArgumentException or FileNotFoundException)
{
    Console.Error.WriteLine($"{chosen.Name}: {e.Message}");
    return 2;
}
return 0;
