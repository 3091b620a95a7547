using System.Globalization;

namespace Aha.Game.Autoplay;

/// <summary>How one catalogue position went: won when its win panel opened; the game seconds from its load.</summary>
public sealed record LevelResult(int Position, string Template, bool Won, double GameSeconds, IReadOnlyList<string> Problems)
{
    /// <summary>"&lt;position&gt; &lt;template name&gt; won|NOT WON &lt;game seconds&gt;".</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Position} {Template} {(Won ? "won" : "NOT WON")} {GameSeconds:0.00}");
}
