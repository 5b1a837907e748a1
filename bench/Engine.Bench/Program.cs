// dotnet run -c Release --project bench/Engine.Bench -- [name-part ...]
// Runs every benchmark whose name contains one of the given parts (all when none is given).
using Flatbed.Engine.Bench;

var selected = Harness.Discover()
    .Where(b => args.Length == 0 || args.Any(a => b.Info.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
    .ToList();
if (selected.Count == 0)
{
    Console.Error.WriteLine($"No benchmark matches '{string.Join(' ', args)}'. There are:");
    foreach (var (info, _) in Harness.Discover()) Console.Error.WriteLine($"  {info.Name,-28} {info.Description}");
    return 2;
}

Console.WriteLine($"{"benchmark",-28} {"median µs/frame",16} {"min",10} {"max",10} {"bytes/frame",12}");
foreach (var (info, create) in selected)
{
    using var benchmark = create();
    var m = Harness.Measure(benchmark);
    Console.WriteLine($"{info.Name,-28} {m.MedianMicroseconds,16:F1} {m.MinMicroseconds,10:F1} {m.MaxMicroseconds,10:F1} {m.BytesPerFrame,12:F0}");
}
return 0;
