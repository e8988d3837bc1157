using BenchmarkDotNet.Running;
using PantryWords.Bench;

// "startup" and "tracing [FRAMES] [LEVEL]" are timed runs of the real game; anything else goes to BenchmarkDotNet.
return args.FirstOrDefault() switch
{
    "startup" => Timing.Startup(),
    "tracing" => Timing.Tracing(
        args.Length > 1 && int.TryParse(args[1], out int frames) && frames > 0 ? frames : 5000,
        args.Length > 2 && int.TryParse(args[2], out int level) ? level : 600),
    _ => Run(args),
};

static int Run(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(LevelDataBenchmarks).Assembly).Run(args);
    return 0;
}
