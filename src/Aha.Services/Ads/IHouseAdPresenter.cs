namespace Aha.Services.Ads;

public enum HouseAdKind { Interstitial, Rewarded, AppOpen }

/// <summary>One full-screen house ad to put on screen.</summary>
public sealed record HouseAdCard(HouseAdKind Kind, int Creative, float CloseAfterSeconds, float RewardSeconds);

/// <summary>What the card reports back: the player closed it, watched a rewarded one to its end, or pressed its call to action.</summary>
public sealed record HouseAdCallbacks(Action Closed, Action RewardEarned, Action Clicked);

/// <summary>Draws the house ads. The service decides when; the presenter only shows and reports what the player does.</summary>
public interface IHouseAdPresenter
{
    /// <summary>Puts the card on screen; false when it cannot (the card then fails to display).</summary>
    bool ShowFullscreen(HouseAdCard shown, HouseAdCallbacks callbacks);

    void ShowBanner(AdColor background, int creative);

    void HideBanner();
}
