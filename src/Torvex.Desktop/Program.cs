using Torvex.Desktop;

var options = LaunchOptions.Parse(args, out var error);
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
if (options.Headless)
{
    return HeadlessRunner.Run(options);
}
Console.Error.WriteLine("This build has no window yet: run with --headless.");
return 69;
