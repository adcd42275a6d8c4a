/*
 * Picks what to run from the first argument and returns the exit code: child-process verbs first,
 * then heavy-search, then the quick checks, and otherwise BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Kavoom.Bench.Quick;

// `quick <name>` runs one fast check that prints a single result line; anything else goes to BenchmarkDotNet.
var quick = new Dictionary<string, Func<int>>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = PhysicsQuick.Run,
    ["terrain"] = TerrainQuick.Run,
    ["sim"] = SimQuick.Run,
    ["heavy"] = HeavyQuick.Run,
    ["startup"] = StartupQuick.Run,
    ["soak"] = SoakQuick.Run,
    ["growth"] = GrowthQuick.Run,
    ["draw"] = DrawQuick.Run,
};

// DrawQuick.ChildRun reads up to args[4], hence more than four arguments; with fewer, the verb
// falls through to BenchmarkDotNet.
if (args.Length > 4 && args[0] == DrawQuick.ChildVerb) return DrawQuick.ChildRun(args);
if (args.Length > 1 && args[0] == StartupQuick.ChildVerb) return StartupQuick.Child(args[1]);

if (args.Length > 0 && args[0] == "heavy-search") return HeavySearch.Run(args);

if (args.Length > 0 && args[0] == "quick")
{
    if (args.Length > 1 && quick.TryGetValue(args[1], out var run)) return run();
    Console.Error.WriteLine("usage: quick <" + string.Join("|", quick.Keys) + ">");
    return 2;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
