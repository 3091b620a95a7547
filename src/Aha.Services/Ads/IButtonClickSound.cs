namespace Aha.Services.Ads;

/// <summary>The game's button click, so that the buttons of a house ad sound like every other button.</summary>
public interface IButtonClickSound
{
    void PlayButtonClick();
}
