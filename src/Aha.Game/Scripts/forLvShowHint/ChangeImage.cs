using Aha.Engine.Rendering;
using Aha.Engine.UI;

namespace Aha.Game.Scripts.forLvShowHint;

/// <summary>The rate prompt's stars: each star button shows the picture of its rating and sets the rating.</summary>
public sealed class ChangeImage : Component
{
    /// <summary>The picture showing the current rating.</summary>
    public Image? root;

    /// <summary>One picture per rating, indexed by the rating.</summary>
    public Sprite?[] image = [];

    public void SetOneS(int number)
    {
        if (root is not null && number >= 0 && number < image.Length) root.sprite = image[number];
        if (GameController.gameController is { } gc) gc.rate_star = number;
    }
}
