/*
 * Hands the remaining arguments to the harness named first; any other command line goes whole to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using JunctionDash.Bench;

if (args.Length > 0 && args[0] == "frames") return FrameHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "shop") return ShopHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "launch") return LaunchHarness.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
