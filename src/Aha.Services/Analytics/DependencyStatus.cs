namespace Aha.Services.Analytics;

/// <summary>Outcome of the analytics service's dependency check; 0 means the service can be used.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableMissing = 1,
    UnavailableDisabled = 2,
    UnavailableUpdateRequired = 3,
    UnavailableOther = 4,
}
