using System.Text.Json;

namespace Aha.Desktop.Tests;

/// <summary>The player's record as the game keeps it in a data folder's prefs.json.</summary>
internal static class PlayerRecord
{
    /// <summary>A prefs.json holding only a record at these positions.</summary>
    public static void Write(string dataDir, int currentLevel, int hightestLevel)
    {
        var record = JsonSerializer.Serialize(new { currentLevel, hightestLevel });
        var prefs = JsonSerializer.Serialize(new Dictionary<string, object> { ["savedata"] = new { t = "string", v = record } });
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), prefs);
    }

    /// <summary>The record's (currentLevel, hightestLevel), or null while there is none that reads.</summary>
    public static (int Current, int Highest)? Read(string dataDir)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
            using var record = JsonDocument.Parse(doc.RootElement.GetProperty("savedata").GetProperty("v").GetString()!);
            var r = record.RootElement;
            return (r.GetProperty("currentLevel").GetInt32(), r.GetProperty("hightestLevel").GetInt32());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }
}
