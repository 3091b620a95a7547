namespace Aha.Services.Analytics;

/// <summary>Outcome of the analytics service's dependency check; 0 means the service can be used.</summary>
public enum DependencyStatus
{
    Available = 0,
    Missing = 1,
    Disabled = 2,
    UpdateRequired = 3,
    Failed = 4,
}
