/*
 * Drives AppLifecycle with focus, minimise and close calls and checks the order in which a
 * component in a running World hears of them. The Recorder's callbacks and the save callback
 * append to one list, so a single comparison also covers the order between engine messages and
 * saving. Make gives each test a fresh world and list.
 */
using Aha.Desktop.Windowing;
using Aha.Engine.Core;

namespace Aha.Desktop.Tests;

public class AppLifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static because AddComponent creates the Recorder without arguments; Make sets it before
        /// the world first steps.
        /// </summary>
        public static List<string>? Log;
        protected override void OnAppFocus(bool focused) => Log!.Add(focused ? "focus" : "blur");
        protected override void OnAppPause(bool paused) => Log!.Add(paused ? "pause" : "resume");
    }

    private static (AppLifecycle, List<string>) Make()
    {
        var log = new List<string>();
        Recorder.Log = log;
        var world = new World(1);
        var obj = new SceneObject("r");
        obj.AddComponent<Recorder>();
        world.Instantiate(obj);
        world.Step(0.016f);
        return (new AppLifecycle(world, () => log.Add("save")), log);
    }

    [Fact]
    public void Closing_loses_focus_then_pauses_then_saves_once()
    {
        var (app, log) = Make();
        app.Close();
        app.Close();
        app.SetFocused(true);
        Assert.Equal(["blur", "pause", "save"], log);
    }

    [Fact]
    public void Window_changes_are_told_once_each()
    {
        var (app, log) = Make();
        app.SetFocused(true);          // already focused at start: nothing
        app.SetFocused(false);
        app.SetFocused(false);
        app.SetMinimized(true);
        app.SetMinimized(true);
        app.SetMinimized(false);
        app.SetFocused(true);
        Assert.Equal(["blur", "pause", "resume", "focus"], log);
    }

    [Fact]
    public void Closing_while_minimised_only_saves_what_is_left()
    {
        var (app, log) = Make();
        app.SetFocused(false);
        app.SetMinimized(true);
        // Blur and pause are already logged by now; clearing them leaves only what Close adds.
        log.Clear();
        app.Close();
        Assert.Equal(["save"], log);
    }
}
