using Aha.Engine.Timing;

namespace Aha.Game.Scripts;

/// <summary>What happens when the player does something right, and when a level is won.</summary>
public sealed partial class GameController
{
    public void Correct() { }

    public void Correct_skin() { }

    public void correct_skin_ani() { }

    public void Correct_Random_ko_anim() { }

    /// <summary>True when no object of the level is active (also for an empty list).</summary>
    public bool CheckDone() => true;

    public void PlayAnim_bonus() { }

    public void HideHintOfbonus() { }

    public void Win_tapjumb(string namAniWin, bool loop) { }

    public void Check() { }

    public void ShowWin() { }

    public void Hidefirework() { }

    public void Vibrate() { }

    public IEnumerable<Wait> DelayPlaySoundAnim(float time, int indexSound)
    {
        yield break;
    }
}
