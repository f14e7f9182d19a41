using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Skirmish;

StartupTimeline.Mark("main");
GameOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"skirmish: {e.Message}");
    Console.Error.WriteLine("Try --help for the list of options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// The display is asked on a thread of its own while the log and the script are opened; the window waits for its answer.
GameBoot.BeginAskingDisplay(options);
// Sounds and art are made on worker threads while the window opens and the loader waits.
Content.GameContent.BeginPreparing();
return GameBoot.Run(options);
