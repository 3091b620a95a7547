using ScottPlot;

namespace Aha.Report;

/// <summary>
/// The funnel of one catalogue version as a PNG: plays and wins per level as bars on the left
/// axis, the win rate as a line on the right one (0 to 100 %), and the level where the most
/// players stop shaded and labelled.
/// </summary>
public static class FunnelChart
{
    private const string FontName = "DejaVu Sans";
    private static readonly Color PlaysColor = Color.FromHex("#4C78A8");
    private static readonly Color WinsColor = Color.FromHex("#F2A541");
    private static readonly Color RateColor = Color.FromHex("#2E7D32");
    private static readonly Color StopColor = Color.FromHex("#C62828");

    public const int Height = 640;

    /// <summary>Wide enough for every level's pair of bars and its number to stay readable.</summary>
    public static int WidthFor(int levels) => Math.Clamp(160 + levels * 34, 900, 4000);

    public static void Save(IReadOnlyList<FunnelRow> rows, string title, long players, string path)
    {
        var plot = Draw(rows, title, players);
        plot.SavePng(path, WidthFor(rows.Count), Height);
    }

    /// <summary>The chart as a plot, for <see cref="Save"/> and for looking into in tests.</summary>
    public static Plot Draw(IReadOnlyList<FunnelRow> rows, string title, long players)
    {
        UseBundledFont();
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Title(title, size: 20);

        var most = FunnelResult.MostStopped(rows);
        if (most is not null)
        {
            // Added first, so the band lies under the bars.
            var span = plot.Add.HorizontalSpan(most.Level - 0.5, most.Level + 0.5);
            span.FillStyle.Color = StopColor.WithAlpha(0.16);
            span.LineStyle.Width = 0;
        }

        var bars = new List<Bar>();
        foreach (var r in rows)
        {
            bars.Add(new Bar { Position = r.Level - 0.19, Value = r.Plays, Size = 0.36, FillColor = PlaysColor, LineWidth = 0 });
            bars.Add(new Bar { Position = r.Level + 0.19, Value = r.Wins, Size = 0.36, FillColor = WinsColor, LineWidth = 0 });
        }
        plot.Add.Bars(bars);

        var rated = rows.Where(r => r.WinRate is not null).ToList();
        var rate = plot.Add.Scatter(
            rated.Select(r => (double)r.Level).ToArray(),
            rated.Select(r => r.WinRate!.Value * 100).ToArray());
        rate.Color = RateColor;
        rate.LineWidth = 2.5f;
        rate.MarkerSize = 6;
        rate.Axes.YAxis = plot.Axes.Right;

        // The legend names each series; the bars are one plottable, so their entries are made here.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "plays", FillColor = PlaysColor });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "wins", FillColor = WinsColor });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "win rate (right axis)", LineColor = RateColor, LineWidth = 2.5f });
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();

        double top = Math.Max(1, rows.Max(r => Math.Max(r.Plays, r.Wins)));
        plot.Axes.SetLimitsY(0, top * 1.22, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 122, plot.Axes.Right);
        plot.Axes.SetLimitsX(rows.Min(r => r.Level) - 0.7, rows.Max(r => r.Level) + 0.7);
        plot.Axes.Left.Label.Text = "plays and wins";
        plot.Axes.Right.Label.Text = "win rate %";
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            rows.Select(r => new Tick(r.Level, r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray());
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            [0, 25, 50, 75, 100], ["0%", "25%", "50%", "75%", "100%"]);
        plot.Grid.XAxisStyle.IsVisible = false;

        if (most is not null)
        {
            // Beside the band, on the side with more room.
            bool onRight = most.Level - rows.Min(r => r.Level) < rows.Count / 2;
            var label = plot.Add.Text("most players stop here:\n" + FunnelResult.MostStoppedText(rows, players),
                most.Level + (onRight ? 0.6 : -0.6), top * 1.17);
            label.LabelFontColor = StopColor;
            label.LabelFontSize = 14;
            label.LabelBold = true;
            label.LabelAlignment = onRight ? Alignment.UpperLeft : Alignment.UpperRight;
        }
        return plot;
    }

    private static void UseBundledFont()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "DejaVuSans.ttf");
        if (File.Exists(file)) Fonts.AddFontFile(FontName, file);
    }
}
