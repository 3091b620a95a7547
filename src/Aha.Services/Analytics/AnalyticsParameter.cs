namespace Aha.Services.Analytics;

/// <summary>One parameter of an analytics event: a key with a text or a number.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string key, string value)
    {
        Key = key;
        Text = value;
    }

    public AnalyticsParameter(string key, double value)
    {
        Key = key;
        Number = value;
        IsNumber = true;
    }

    public string Key { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber { get; }
}
