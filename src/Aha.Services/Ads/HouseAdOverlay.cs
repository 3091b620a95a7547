using System.Globalization;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Rendering;
using Aha.Engine.UI;

namespace Aha.Services.Ads;

/// <summary>One house ad: a picture from the game and two localised lines about it.</summary>
public sealed class HouseAdCreative
{
    public Sprite? picture;
    public string title = "";
    public string body = "";

    /// <summary>The level template the ad is about (0 for none): its call to action opens that level.</summary>
    public int levelTemplate;

    /// <summary>The body when the catalogue in use holds that level: a term with "{0}" for its number.</summary>
    public string levelBody = "";
}

/// <summary>
/// Draws the house ads inside the game window, on a canvas above everything else: the banner
/// strip along the bottom and the full-screen card. The card counts down in real time, so it
/// runs while the game's time stands still: an interstitial can be closed after a short wait,
/// a rewarded video grants its reward when its count-down runs out (closing it earlier forfeits
/// the reward), an app-open card can be closed at once.
/// </summary>
public sealed class HouseAdOverlay : Component, IHouseAdPresenter
{
    public const string TemplatePath = "ads/HouseAds";

    public SceneObject? banner;
    public Image? bannerBackground;
    public Image? bannerPicture;
    public LocalizedText? bannerLine;

    public SceneObject? card;
    public Image? cardPicture;
    public LocalizedText? cardTitle;
    public LocalizedText? cardBody;
    public Text? countdown;
    public Button? closeButton;
    public Button? actionButton;

    public List<HouseAdCreative> creatives = new();
    public HouseAdCreative appOpen = new();

    public string rewardCountdownTerm = "ad_reward_in";
    public string rewardDoneTerm = "ad_reward_done";
    public string closeCountdownTerm = "ad_close_in";

    private HouseAdCard? _card;
    private HouseAdCallbacks? _callbacks;
    private int _levelNumber;
    private double _elapsed;
    private int _shownSecond = -1;
    private bool _rewarded;

    /// <summary>The full-screen card is up.</summary>
    public bool IsShowing => _card is not null;

    /// <summary>What is on screen now, if anything.</summary>
    public HouseAdKind? Showing => _card?.Kind;

    /// <summary>A rewarded video is up and has not yet reached its reward.</summary>
    public bool RewardPending => _card is { Kind: HouseAdKind.Rewarded } && !_rewarded;

    protected override void OnCreated()
    {
        closeButton?.Clicked += ClosePressed;
        actionButton?.Clicked += Act;
        card?.SetActive(false);
        banner?.SetActive(false);
    }

    public bool ShowFullscreen(HouseAdCard shown, HouseAdCallbacks callbacks)
    {
        if (card is null || _card is not null) return false;
        _card = shown;
        _callbacks = callbacks;
        _elapsed = 0;
        _shownSecond = -1;
        _rewarded = false;
        var creative = shown.Kind == HouseAdKind.AppOpen ? appOpen : Pick(shown.Creative);
        if (cardPicture is not null) cardPicture.sprite = creative?.picture;
        cardTitle?.SetTerm(creative?.title ?? "");
        _levelNumber = LevelNumberOf(creative);
        if (_levelNumber > 0 && creative!.levelBody.Length > 0) cardBody?.SetTerm(creative.levelBody, _levelNumber);
        else cardBody?.SetTerm(creative?.body ?? "");
        card.SetActive(true);
        Refresh();
        return true;
    }

    public void ShowBanner(AdColor background, int creative)
    {
        if (banner is null) return;
        var chosen = Pick(creative);
        if (bannerBackground is not null) bannerBackground.color = background.ToColor();
        if (bannerPicture is not null) bannerPicture.sprite = chosen?.picture;
        bannerLine?.SetTerm(chosen?.title ?? "");
        banner.SetActive(true);
    }

    public void HideBanner() => banner?.SetActive(false);

    protected override void OnFrame()
    {
        if (_card is null) return;
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
    }

    /// <summary>The close button: ends the ad, with or without its reward.</summary>
    public void Close()
    {
        if (_card is null || !CanClose) return;
        var callbacks = _callbacks!;
        _card = null;
        _callbacks = null;
        card?.SetActive(false);
        callbacks.Closed();
    }

    private bool CanClose => _card is { } c && _elapsed + 1e-6 >= c.CloseAfterSeconds;

    private void ClosePressed()
    {
        if (_card is null) return;
        Close();
        // After the close, when the game's sound is its own again.
        if (_card is null) Click();
    }

    private void Click() => World.FindComponent<IButtonClickSound>()?.PlayButtonClick();

    private void Act()
    {
        if (_card is null) return;
        _callbacks!.Clicked();
        // The call to action of a house ad leads back into the game.
        if (_card.Kind == HouseAdKind.Rewarded) return;
        int level = _levelNumber;
        Close();
        Click();
        // Departure: house-ad-opens-its-level. An ad about a level opens it once closed, if the
        // player has reached it; otherwise "Play now" only closes the ad.
        if (level > 0 && _card is null) World.FindComponent<IHouseAdLevels>()?.OpenIfReached(level);
    }

    /// <summary>The number the catalogue in use shows for the creative's level; 0 when it names none or the game has no such level.</summary>
    private int LevelNumberOf(HouseAdCreative? creative)
    {
        if (creative is not { levelTemplate: > 0 } c) return 0;
        return World.FindComponent<IHouseAdLevels>()?.LevelNumberOf(c.levelTemplate) ?? 0;
    }

    private void Refresh()
    {
        if (_card is not { } c) return;
        closeButton?.Object.SetActive(CanClose);
        actionButton?.Object.SetActive(c.Kind != HouseAdKind.Rewarded);
        if (c.Kind == HouseAdKind.Rewarded)
        {
            if (!_rewarded && _elapsed + 1e-6 >= c.RewardSeconds)
            {
                _rewarded = true;
                _callbacks!.RewardEarned();
                SetCountdown(Localization.Current.GetTranslation(rewardDoneTerm));
                return;
            }
            if (!_rewarded) ShowSecondsLeft(c.RewardSeconds, rewardCountdownTerm);
        }
        else if (!CanClose)
        {
            ShowSecondsLeft(c.CloseAfterSeconds, closeCountdownTerm);
        }
        else
        {
            SetCountdown("");
        }
    }

    private void ShowSecondsLeft(float total, string term)
    {
        int left = (int)Math.Ceiling(Math.Max(0, total - _elapsed) - 1e-6);
        if (left == _shownSecond) return;
        _shownSecond = left;
        SetCountdown(string.Format(CultureInfo.InvariantCulture, Localization.Current.GetTranslation(term), left));
    }

    private void SetCountdown(string text)
    {
        if (countdown is not null && countdown.text != text) countdown.text = text;
    }

    private HouseAdCreative? Pick(int index) => creatives.Count == 0 ? null : creatives[(index % creatives.Count + creatives.Count) % creatives.Count];
}
