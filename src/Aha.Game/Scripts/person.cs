namespace Aha.Game.Scripts;

/// <summary>A plain record kept beside the panel component; nothing reads it.</summary>
public sealed class person
{
#pragma warning disable CS0169, IDE0051 // kept as authored: nothing reads the name
    private string? name;
#pragma warning restore CS0169, IDE0051
    public int age;
}
