namespace Aha.Desktop.Drawing.Atlas;

/// <summary>
/// Which pages a raster shares. Interface art (icons, panels) stays for the whole game; a level's
/// art goes when the level does. Kept on separate pages, a level's pages empty together and are
/// released whole, instead of being held by one icon among them.
/// </summary>
public enum ArtKind
{
    World,
    Interface,
}
