using Aha.Engine.Localization;
using Aha.Engine.Storage;
using Aha.Engine.UI;

namespace Aha.Game.Scripts;

/// <summary>
/// Tells the player when progress is not being saved (a save file that cannot be read, another
/// copy of the game on the same data folder, a folder that cannot be locked, a failed save):
/// shows <see cref="panel"/> with the reason, once per new problem, until the player closes it
/// with its own button.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string UnreadableTerm = "notice_unreadable";
    public const string InUseTerm = "notice_in_use";
    public const string CannotLockTerm = "notice_cannot_lock";
    public const string SaveFailedTerm = "notice_save_failed";

    /// <summary>The notice itself; hidden by its close button.</summary>
    public SceneObject? panel;

    public Text? message;

    private int _shown;

    protected override void OnFrame()
    {
        var store = KeyValueStore.Current;
        int count = store.ProblemCount;
        if (count == _shown) return;
        _shown = count;
        if (store.Problem == StoreProblem.None) return;
        if (message is not null) message.text = TextFor(store.Problem);
        panel?.SetActive(true);
    }

    /// <summary>The player's words for a problem, in English where the language has no text for it.</summary>
    public static string TextFor(StoreProblem problem)
    {
        var (term, english) = problem switch
        {
            StoreProblem.Unreadable => (UnreadableTerm, "Your saved game can't be read, so progress won't be saved this time. The file is left as it was."),
            StoreProblem.InUse => (InUseTerm, "Another copy of the game is using this data folder, so this one won't save your progress."),
            StoreProblem.CannotLock => (CannotLockTerm, "This data folder can't be locked, so this copy of the game won't save your progress."),
            _ => (SaveFailedTerm, "Your progress couldn't be saved. Is the disk full?"),
        };
        return Localization.Current.TryGetTranslation(term, out var text) ? text : english;
    }
}
