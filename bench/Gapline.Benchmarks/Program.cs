using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `--filter *Tween*`; with no filter it asks.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
