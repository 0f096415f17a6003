/*
 * Parses the command line and takes the first branch that applies: error, help, version, icon,
 * headless run, else the window. The branch's result is the exit code.
 */
using Torvex.Desktop;
using Torvex.Game;

var options = LaunchOptions.Parse(args, out var error);
// Comes first because options is filled only up to the faulty word.
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 64;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine("Torvex " + GameVersion.Number);
    return 0;
}
if (options.IconPath is { } iconPath)
{
    if (GameIcon.Write(iconPath, 256))
    {
        return 0;
    }
    Console.Error.WriteLine($"The icon could not be written to {iconPath}.");
    return 1;
}
if (options.Headless)
{
    return HeadlessRunner.Run(options);
}
return WindowRunner.Run(options);
