namespace Aha.Report;

/// <summary>One level position of one catalogue version, as the funnel query counts it.</summary>
/// <param name="Version">The catalogue version that prefixes the level events' names.</param>
/// <param name="Level">The level position, 1 for the first.</param>
/// <param name="Plays">Play events: every start of the level, replays and restarts included.</param>
/// <param name="Wins">Win events.</param>
/// <param name="WinRate">Wins per play, or null when the level was never played.</param>
/// <param name="Stopped">Data folders whose last play is this level and that never won it.</param>
/// <param name="Hints">Hints shown while the level was being played.</param>
/// <param name="Videos">Rewarded videos watched to their reward while it was being played.</param>
/// <param name="MedianSecondsToWin">Median time from the play event to the win, or null without a timed win.</param>
/// <param name="Interstitials">Interstitial ads shown while it was being played (after its win).</param>
/// <param name="RevenueUsd">Ad revenue paid while it was being played, in US dollars.</param>
public sealed record FunnelRow(
    string Version,
    int Level,
    long Plays,
    long Wins,
    double? WinRate,
    long Stopped,
    long Hints,
    long Videos,
    double? MedianSecondsToWin,
    long Interstitials,
    double RevenueUsd);
