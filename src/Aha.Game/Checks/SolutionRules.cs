/*
 * Reads the LevelSolution on a template's root and adds a ContentProblem for what it finds wrong,
 * without playing any step. LevelRules.Check calls it among its other rules. Problems gather in
 * the caller's list, so one run can report several faults of the same step.
 */
using Aha.Engine.Input;
using Aha.Game.Autoplay;

namespace Aha.Game.Checks;

/// <summary>Every level carries a solution whose steps are actions the autoplayer knows, on objects of the level.</summary>
public static class SolutionRules
{
    public static readonly string[] Actions = ["drag", "tap", "wait", "waitInside", "key", "hint"];

    public static void Check(SceneObject template, string file, List<ContentProblem> into)
    {
        var at = template.Path;
        if (template.GetComponent<LevelSolution>() is not { } solution)
        {
            into.Add(new(file, at, null, "no LevelSolution: the level has no solution to be won by"));
            return;
        }
        // With no steps the loop below does not run, so this is the only problem reported.
        if (solution.steps.Count == 0) into.Add(new(file, at, "LevelSolution.steps", "the solution has no steps"));
        for (int i = 0; i < solution.steps.Count; i++)
        {
            var step = solution.steps[i];
            var field = $"LevelSolution.steps[{i}]";
            if (step is null)
            {
                into.Add(new(file, at, field, "an empty step"));
                continue;
            }
            // The autoplayer reads the action as this does.
            var action = step.action.Trim();
            // Case and outer spaces don't matter: " Drag " passes as "drag". An unknown action
            // ends the step's checks, since the action decides which fields are required.
            if (!Actions.Contains(action, StringComparer.OrdinalIgnoreCase))
            {
                into.Add(new(file, at, field + ".action", $"unknown action '{step.action}' (expected {string.Join(", ", Actions)})"));
                continue;
            }
            bool drag = action.Equals("drag", StringComparison.OrdinalIgnoreCase), zone = action.Equals("waitInside", StringComparison.OrdinalIgnoreCase);
            if ((drag || zone) && step.target.Length == 0) into.Add(new(file, at, field + ".target", $"a {action} step without a target"));
            // A name that is given must exist whatever the action, even on a wait step; an empty
            // one is left to the required-field tests, so it isn't reported twice.
            if (step.target.Length > 0 && template.Find(step.target) is null) into.Add(new(file, at, field + ".target", $"no object '{step.target}' in the level"));
            if (step.to.Length > 0 && template.Find(step.to) is null) into.Add(new(file, at, field + ".to", $"no object '{step.to}' in the level"));
            if (zone && step.to.Length == 0) into.Add(new(file, at, field + ".to", "a waitInside step without a zone"));
            // "None" parses as a Key, so it needs its own test to be refused.
            if (action.Equals("key", StringComparison.OrdinalIgnoreCase) && (!Enum.TryParse<Key>(step.key, ignoreCase: true, out var key) || key == Key.None))
                into.Add(new(file, at, field + ".key", $"no key named '{step.key}'"));
        }
    }
}
