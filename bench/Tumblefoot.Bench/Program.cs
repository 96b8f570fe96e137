using Tumblefoot.Bench;

var benches = new Dictionary<string, Func<int>>(StringComparer.Ordinal)
{
    ["engine"] = EngineBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["run"] = RunBench.Run,
};

if (args.Length != 1 || !benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine("usage: Tumblefoot.Bench <" + string.Join("|", benches.Keys) + ">");
    return 2;
}

return bench();
