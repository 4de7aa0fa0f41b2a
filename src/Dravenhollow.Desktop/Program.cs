/*
 * Turns the arguments into one action and its exit code: unparsable arguments give 2, and of
 * several mode options the first tested here wins.
 */
using Dravenhollow.Desktop;

CommandLine options;
try { options = CommandLine.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"dravenhollow: {e.Message}");
    return 2;
}
if (options.Version)
{
    Console.WriteLine(GameVersion.Title);
    return 0;
}
if (options.NightTable) return NightTableCommand.Run(Console.Out);
if (options.CarTable) return NightTableCommand.RunCars(Console.Out);
return options.LintLevels ? LintCommand.Run(Console.Out, Console.Error) : GameLauncher.Run(options);
