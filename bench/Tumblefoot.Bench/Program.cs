/*
 * Picks a bench by the first argument, matching case exactly, and passes it the remaining words.
 * The bench's result becomes the exit code; a missing or unknown name prints the usage and gives
 * 2.
 */
using Tumblefoot.Bench;

// Each bench takes the words after its name (run: --stage N, soak: --runs N).
var benches = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["engine"] = _ => EngineBench.Run(),
    ["physics"] = _ => PhysicsBench.Run(),
    ["run"] = RunBench.Run,
    ["menu"] = _ => MenuBench.Run(),
    ["soak"] = SoakBench.Run,
    ["smooth"] = _ => SmoothBench.Run(),
    ["balance"] = _ => BalanceBench.Run(),
    ["server"] = ServerBench.Run,
    ["jitter"] = _ => JitterBench.Run(),
    ["fall"] = _ => FallBench.Run(),
};

if (args.Length < 1 || !benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine("usage: Tumblefoot.Bench <" + string.Join("|", benches.Keys) + "> [run: --stage N] [soak: --runs N]");
    return 2;
}

// Benches registered with a discard ignore these words.
return bench(args[1..]);
