using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(PantryWords.Bench.LevelDataBenchmarks).Assembly).Run(args);
