using System.Globalization;
using System.Reflection;

namespace Aha.Game.Scripts.for_test_feature;

/// <summary>
/// The makers' switches of <see cref="TestLv"/> by name, so that a tester can set them from the
/// command line: every public bool and int field is a switch.
/// </summary>
public static class TestLvSwitches
{
    private static readonly FieldInfo[] Fields = typeof(TestLv)
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => f.FieldType == typeof(bool) || f.FieldType == typeof(int))
        .ToArray();

    /// <summary>Every switch name, with its kind: "Turn_off_ads (true/false)", "Level (whole number)".</summary>
    public static IEnumerable<string> Described =>
        Fields.Select(f => f.Name + (f.FieldType == typeof(bool) ? " (true/false)" : " (whole number)"));

    /// <summary>Null when NAME=VALUE names a switch with a value of its kind, else what is wrong.</summary>
    public static string? Check(string name, string value) => Parse(name, value, out _, out _);

    /// <summary>Sets the switch; the pair must have passed <see cref="Check"/>.</summary>
    public static void Apply(TestLv target, string name, string value)
    {
        var error = Parse(name, value, out var field, out var parsed);
        if (error is not null) throw new ArgumentException(error, nameof(name));
        field!.SetValue(target, parsed);
    }

    private static string? Parse(string name, string value, out FieldInfo? field, out object? parsed)
    {
        parsed = null;
        field = Array.Find(Fields, f => f.Name == name);
        if (field is null) return $"unknown switch '{name}' (switches: {string.Join(", ", Fields.Select(f => f.Name))})";
        if (field.FieldType == typeof(bool))
        {
            if (value is "true" or "false") parsed = value == "true";
            else return $"{name} takes true or false, not '{value}'";
        }
        else if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) parsed = n;
        else return $"{name} takes a whole number, not '{value}'";
        return null;
    }
}
