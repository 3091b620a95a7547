namespace Aha.Services.Analytics;

/// <summary>The handle of the analytics service's application, handed out once its dependencies are available.</summary>
public sealed class AnalyticsApp
{
    public AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}
