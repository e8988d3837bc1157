using BenchmarkDotNet.Running;
using System.Numerics;

BenchmarkSwitcher.FromAssembly(typeof(PantryWords.Bench.LevelDataBenchmarks).Assembly).Run(args);
