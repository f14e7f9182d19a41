/*
 * Parses the arguments, answers --help with code 0 and a bad command line with code 2, and
 * otherwise returns GameBoot's result.
 */
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Skirmish;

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

return GameBoot.Run(options);
