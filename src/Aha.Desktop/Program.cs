using Aha.Desktop;
using Aha.Desktop.Hosting;
using Aha.Engine.Logging;

var parsed = OptionParser.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine("error: " + parsed.Error);
    Console.Error.WriteLine();
    Console.Error.Write(OptionParser.Usage());
    return 2;
}
if (parsed.Options.ShowHelp)
{
    Console.Write(OptionParser.Usage());
    return 0;
}

if (parsed.Options.BareLoopSprites > 0)
{
    var o = parsed.Options;
    using var bare = new Aha.Desktop.Stats.BareSpriteLoop(o.BareLoopSprites, o.Frames, o.Width, o.Height, o.Uncapped);
    bare.Run();
    return 0;
}

using var startup = Startup.Run(parsed.Options);
try
{
    using var game = new AhaGame(parsed.Options, startup);
    game.Run();
    return game.ExitCode;
}
catch (Exception e)
{
    Log.Error($"the game stopped: {e}");
    return 1;
}
