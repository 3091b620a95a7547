/*
 * Supplies the skeleton tests with one hand-written rig and a way to watch the error log. Load
 * parses the JSON with a sprite lookup that accepts any path, and Make builds a Skeleton and an
 * AnimationState over one such SkeletonData. ErrorLines subscribes to the process-wide log event
 * until it is disposed, so a test opens it before the calls whose errors it wants to count.
 */
using Aha.Engine.Animation;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Animation;

/// <summary>A small skeleton whose keys make the expected values easy to work out by hand.</summary>
internal static class Rig
{
    /// <summary>
    /// Rotate keys are offsets from the setup pose: "Wave" holds the arm at 45, which with the
    /// setup rotation of 10 gives 55. The default skin has no "hat" or "neck" entry, so those slots
    /// stay empty until another skin fills them. Tests rely on these exact names, times and values.
    /// </summary>
    public const string Json = """
    {
      "name": "rig",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "rotation": 10 },
        { "name": "hand", "parent": "arm", "x": 2 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm" },
        { "name": "hat", "bone": "root", "attachment": "hat" },
        { "name": "neck", "bone": "root", "attachment": "neck" },
        { "name": "eyes", "bone": "root", "attachment": "eyes", "color": "#FF000080" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "sprite": "s/body" } },
          "arm": { "arm": { "sprite": "s/arm", "x": 0.5 } },
          "eyes": { "eyes": { "sprite": "s/eyes-open" }, "eyes-closed": { "sprite": "s/eyes-closed" } }
        },
        "red": {
          "hat": { "hat": { "sprite": "s/red-hat" } },
          "arm": { "arm": { "sprite": "s/red-arm" } }
        },
        "blue": { "hat": { "hat": { "sprite": "s/blue-hat" } } },
        "scarf": { "neck": { "neck": { "sprite": "s/scarf" } } }
      },
      "animations": {
        "Loop1": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
        "Half": { "bones": { "hand": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 30 } ] } } },
        "Once": { "bones": { "root": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.75, "x": 3, "y": -6 } ] } } },
        "Linear": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 2, "value": 100 } ] } } },
        "Stepped": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0, "curve": "stepped" }, { "time": 1, "value": 50 } ] } } },
        "Bezier": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0, "curve": [0.5, 0, 0.5, 1] }, { "time": 1, "value": 100 } ] } } },
        "Ease": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0, "curve": "inSine" }, { "time": 1, "value": 100 } ] } } },
        "Late": { "bones": { "arm": { "rotate": [ { "time": 0.5, "value": 20 }, { "time": 1, "value": 40 } ] } } },
        "Grow": { "bones": { "hand": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 0.5 } ] } } },
        "Wave": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 45 } ] } }, "duration": 0.5 },
        "Blink": {
          "slots": {
            "eyes": {
              "attachment": [ { "time": 0, "name": "eyes" }, { "time": 0.5, "name": "eyes-closed" }, { "time": 0.75, "name": null } ],
              "color": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 1, "color": "#FFFFFF00" } ]
            }
          }
        }
      }
    }
    """;

    /// <summary>
    /// Answers every path with a 150 by 75 sprite, so a lookup can only fail in tests that pass
    /// their own function.
    /// </summary>
    public static Sprite Sprite(string path) => new(path, 150, 75);

    /// <summary>
    /// Parses afresh on each call, so tests never share a SkeletonData. The default argument is why
    /// Json has to be a constant.
    /// </summary>
    public static SkeletonData Load(string json = Json, string path = "skeletons/rig") => SkeletonJson.Read(json, Sprite, path);

    /// <summary>A fresh skeleton and state, labelled so that log lines can be told apart across parallel tests.</summary>
    public static (Skeleton Skeleton, AnimationState State) Make(string label)
    {
        // The skeleton and the state must share one data object, since the state's clips are
        // applied to that skeleton's bones and slots.
        var data = Load();
        return (new Skeleton(data, label), new AnimationState(data, label));
    }
}

/// <summary>Error lines written while it lives that mention a marker (tests run in parallel).</summary>
internal sealed class ErrorLines : IDisposable
{
    private readonly string _marker;

    public ErrorLines(string marker)
    {
        // Set before subscribing, because another test's thread may raise the event at once.
        _marker = marker;
        Log.LineWritten += OnLine;
    }

    public List<string> Lines { get; } = new();

    private void OnLine(LogLevel level, string line)
    {
        if (level != LogLevel.Error || !line.Contains(_marker)) return;
        // The handler runs on whichever thread logged the line, and List is not thread-safe.
        lock (Lines) Lines.Add(line);
    }

    /// <summary>
    /// Without this the static event would keep the instance alive and go on filling its list.
    /// </summary>
    public void Dispose() => Log.LineWritten -= OnLine;
}
