using Aha.Desktop;
using Aha.Desktop.Hosting;
using Aha.Engine.Logging;

var parsed = OptionParser.Parse(args);
if (parsed.Ok && parsed.Options.ShowHelp)
{
    Console.Write(OptionParser.Usage());
    return 0;
}
if ((parsed.Error ?? ContentOptionChecks.Check(parsed.Options, Startup.DefaultContentRoot)) is { } optionError)
{
    Console.Error.WriteLine("error: " + optionError);
    Console.Error.WriteLine();
    Console.Error.Write(OptionParser.Usage());
    return 2;
}

if (parsed.Options.ShowVersion)
{
    Console.WriteLine(BuildVersion.Line);
    return 0;
}

if (parsed.Options.GenerateCatalogue is { } totalLevel)
    return CatalogueCommand.Run(totalLevel, Console.Out, Startup.DefaultContentRoot);

if (parsed.Options.CheckContent is { } folder)
    return Aha.Desktop.Makers.CheckContentCommand.Run(folder.Length > 0 ? folder : null, Console.Out);

if (parsed.Options.BareLoopSprites > 0)
{
    var o = parsed.Options;
    using var bare = new Aha.Desktop.Stats.BareSpriteLoop(o.BareLoopSprites, o.Frames, o.Width, o.Height, o.Uncapped);
    bare.Run();
    // Its window and graphics are let go as the game's are: within a bound.
    ExitWatchdog.ForProcess().Arm(0);
    return 0;
}

// Before anything else, so that a signal during start-up still ends in a save and exit 0.
using var signals = ExitSignals.Listen();
// The window takes a while to come up: the art of both scenes is parsed and the game's code
// compiled on other threads meanwhile.
var svgWarmup = Aha.Desktop.Drawing.SvgWarmup.Start(Startup.ContentRootFor(parsed.Options), "scenes/Loading.json", "scenes/Game.json");
JitWarmup.Start(JitWarmup.FirstFrameGroups);
// The rest once the loading screen's art is parsed: compiling competes with that first parse.
_ = svgWarmup.FirstScene.ContinueWith(_ => JitWarmup.Start(JitWarmup.LaterGroups), TaskScheduler.Default);
// The record, the catalogue and the localisation are set up on a worker while the window opens.
using var startup = Startup.Begin(parsed.Options);
// Once the game has saved on its way out, closing it may take so long only, whatever waits.
var watchdog = ExitWatchdog.ForProcess();
AhaGame? game = null;
int exitCode;
try
{
    game = new AhaGame(parsed.Options, startup, signals, svgWarmup, watchdog);
    game.Run();
    exitCode = game.ExitCode;
}
catch (Exception e)
{
    Log.Fault($"the game stopped: {e}");
    // What the player did since the last win or level change is still worth keeping.
    try { Aha.Game.Scripts.DataController.instance?.SaveData(); }
    catch (Exception again) { Log.Fault($"saving after the stop failed: {again.Message}"); }
    exitCode = 1;
}
// The window, the graphics and the sound are let go under the watchdog, and so is what follows
// (the log, the lock, the runtime's exit).
watchdog.Arm(exitCode);
try { game?.Dispose(); }
catch (Exception e) { Log.Fault($"closing the window failed: {e.GetType().Name}: {e.Message}"); }
return exitCode;
