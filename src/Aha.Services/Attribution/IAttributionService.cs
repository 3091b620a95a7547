namespace Aha.Services.Attribution;

/// <summary>What the game asks of the attribution service: named events with a map of texts. Fire-and-forget.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
