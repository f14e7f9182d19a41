using BenchmarkDotNet.Running;
using Skirmish.Bench.Level;

// "level-frames" flies a camera through the level in a real window and reports frame times;
// "level-frames --player" plays the level from the main menu with the scripted walk-and-fire route instead;
// "start-up" times the headless start to Play and from Play to the level, with the memory each takes.
if (args.Length > 0 && args[0] == "level-frames") return LevelFrameDriver.Run(args[1..]);
if (args.Length > 0 && args[0] == "start-up") return StartupDriver.Run(args[1..]);
// "enemy-frames" times one view of the level in a window without enemies, then with a crowd of them in it.
if (args.Length > 0 && args[0] == "enemy-frames") return Skirmish.Bench.Enemies.EnemyViewDriver.Run(args[1..]);
// "nav-bake" bakes the depot's navigation again and again: time, memory and a digest of the mesh.
if (args.Length > 0 && args[0] == "nav-bake") return NavBakeDriver.Run(args[1..]);
// "mesh-digest" plays into the depot and the rooftop headless and prints a digest of every mesh they draw.
if (args.Length > 0 && args[0] == "mesh-digest") return MeshDigestDriver.Run(args[1..]);
// "memory-cycles" plays the built game in a window, menu to level and back, and reports its peak resident size.
if (args.Length > 0 && args[0] == "memory-cycles") return MemoryCyclesDriver.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
