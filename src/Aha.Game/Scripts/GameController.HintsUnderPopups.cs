using Aha.Engine.Rendering;

namespace Aha.Game.Scripts;

/// <summary>
/// The level's hint markers are not drawn while a popup covers the level (settings, languages,
/// the no-ads offer, the rate prompt, the pause panel, the level select, the ending): the world
/// is only dimmed under a popup, and a white hand moving there still read as drawn on top of
/// it. They show again, where their motion has got to, once the popup closes.
/// </summary>
public sealed partial class GameController
{
    private readonly List<SpriteRenderer> _hiddenHintPictures = new();
    private readonly List<SpriteRenderer> _hintPictureScratch = new();
    private bool _hintsUnderPopup;

    /// <summary>A popup that dims the level is open.</summary>
    public bool PopupCoversLevel() =>
        settingPopUp is { } s && (s.Object.ActiveSelf || s.multiLanguagePanel is { ActiveSelf: true })
        || no_ads_panel is { ActiveSelf: true }
        || RateGamePopUp is { ActiveSelf: true }
        || DesktopPanelOpen();

    private void KeepHintsUnderPopups()
    {
        bool covered = PopupCoversLevel();
        if (covered == _hintsUnderPopup) return;
        _hintsUnderPopup = covered;
        if (covered) HideHintPictures();
        else ShowHintPictures();
    }

    private void HideHintPictures()
    {
        _hiddenHintPictures.Clear();
        if (levelController is not { } lc) return;
        foreach (var obj in lc.objects)
            if (Alive(obj)) HidePictures(obj!.hint);
        HidePictures(lc.HintFromAnother_scripts);
        HidePictures(lc.hintOfbonusClick);
    }

    private void HidePictures(SceneObject? marker)
    {
        if (marker is not { IsAlive: true }) return;
        _hintPictureScratch.Clear();
        marker.GetComponentsInChildren(_hintPictureScratch, includeInactive: true);
        foreach (var picture in _hintPictureScratch)
        {
            if (!picture.Enabled) continue;
            picture.Enabled = false;
            _hiddenHintPictures.Add(picture);
        }
        _hintPictureScratch.Clear();
    }

    private void ShowHintPictures()
    {
        foreach (var picture in _hiddenHintPictures)
            if (picture.Object is { IsAlive: true }) picture.Enabled = true;
        _hiddenHintPictures.Clear();
    }
}
