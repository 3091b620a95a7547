namespace Aha.Game.Scripts;

/// <summary>A remote configuration key and its in-app default value, set per scene.</summary>
public sealed class RemoteDefaultInfo
{
    public string key = "";
    public string value = "";
}
