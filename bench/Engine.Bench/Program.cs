using System.Reflection;
using LastFuse.Bench;

// Runs every benchmark, or those whose names are given: dotnet run -c Release --project bench/Engine.Bench -- [name...]
// The start-up benchmark starts this program again as its bare window and for each way into a mission.
if (args is [BareWindow.Argument]) return BareWindow.Run();
if (args is [MissionEntry.Argument, var mission]) return MissionEntry.Run(int.Parse(mission, System.Globalization.CultureInfo.InvariantCulture));
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No benchmark named {string.Join(", ", args)}. Known: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}
foreach (IBenchmark b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(Console.Out);
}
return 0;
