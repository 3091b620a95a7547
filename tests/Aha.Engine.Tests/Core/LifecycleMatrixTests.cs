/*
 * Drives one object "a" through a full table of lifecycle cases, each making one change from
 * inside one callback. A Recorder on "a" writes its callbacks to a journal, and its hook destroys
 * or disables "a", or creates "n", when the chosen callback arrives. The journal is emptied after
 * creation and after each of two steps, so the three texts show in which period every callback was
 * told.
 */
using Aha.Engine.Core;

namespace Aha.Engine.Tests.Core;

/// <summary>Destroying, disabling and creating from inside each callback: what every party is told, over two frames.</summary>
public class LifecycleMatrixTests
{
    // callback the change is made in, the change, then what is told: at creation, in frame 1, in frame 2
    public static TheoryData<string, string, string, string, string> Matrix => new()
    {
        { "Created", "destroy", "a:Created", "a:Destroyed", "" },
        { "Enabled", "destroy", "a:Created a:Enabled", "a:Disabled a:Destroyed", "" },
        { "FirstRun", "destroy", "a:Created a:Enabled", "a:FirstRun a:Disabled a:Destroyed", "" },
        { "Frame", "destroy", "a:Created a:Enabled", "a:FirstRun a:Frame a:Disabled a:Destroyed", "" },
        { "Created", "disable", "a:Created", "", "" },
        { "Enabled", "disable", "a:Created a:Enabled a:Disabled", "", "" },
        { "FirstRun", "disable", "a:Created a:Enabled", "a:FirstRun a:Disabled", "" },
        { "Frame", "disable", "a:Created a:Enabled", "a:FirstRun a:Frame a:Disabled", "" },
        // n is queued for its first run while a is still being enabled, so it runs first
        { "Created", "create", "a:Created n:Created n:Enabled a:Enabled", "n:FirstRun a:FirstRun a:Frame n:Frame", "a:Frame n:Frame" },
        { "Enabled", "create", "a:Created a:Enabled n:Created n:Enabled", "n:FirstRun a:FirstRun a:Frame n:Frame", "a:Frame n:Frame" },
        { "FirstRun", "create", "a:Created a:Enabled", "a:FirstRun n:Created n:Enabled n:FirstRun a:Frame n:Frame", "a:Frame n:Frame" },
        { "Frame", "create", "a:Created a:Enabled", "a:FirstRun a:Frame n:Created n:Enabled", "n:FirstRun a:Frame n:Frame" },
    };

    [Theory]
    [MemberData(nameof(Matrix))]
    public void A_change_made_inside_a_callback_settles_as_documented(string inside, string change, string atCreation, string frame1, string frame2)
    {
        var world = new World(1);
        var journal = new List<string>();
        bool done = false;
        var a = new SceneObject("a", world);
        a.AddComponent(new Recorder
        {
            journal = journal,
            hook = (r, what) =>
            {
                // The hook hears every callback, so the flag limits the change to the first match.
                // In the row "Frame", "create", a gets Frame again in frame 2 and would otherwise
                // create a second n.
                if (done || what != inside) return;
                done = true;
                switch (change)
                {
                    case "destroy": world.Destroy(r.Object); break;
                    case "disable": r.Enabled = false; break;
                    // n shares the journal but has no hook, so it is recorded without making a
                    // change of its own.
                    default: new SceneObject("n", world).AddComponent(new Recorder { journal = journal }); break;
                }
            },
        });
        // Taken before any step, so it holds only what AddComponent told synchronously.
        var told = new List<string> { Take(journal) };
        world.Step(1f / 60f);
        told.Add(Take(journal));
        world.Step(1f / 60f);
        told.Add(Take(journal));

        Assert.Equal([atCreation, frame1, frame2], told);
    }

    private static string Take(List<string> journal)
    {
        var text = string.Join(" ", journal);
        journal.Clear();
        return text;
    }
}
