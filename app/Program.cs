using Engine;
using Engine.Hosting;
using Snipfall;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"snipfall: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var setup = Composition.Setup(options.DataDirectory ?? CommandLine.DefaultDataDirectory(), options.Scene);
DesktopHost host = options.Headless ? new HeadlessHost(setup) : new DesktopHost(setup);
try
{
    host.Start();
    return host.Run(new RunOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath });
}
catch (ContentException e)
{
    // Broken content: the message names the file, the place in it and the problem.
    Log.Error(e.Message);
    return 1;
}
catch (Exception e)
{
    Log.Error(e.ToString());
    return 1;
}
