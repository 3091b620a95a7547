namespace Aha.Game.Scripts.forLv97;

// The level's templates name this component so; its lower-case name is kept on purpose.
#pragma warning disable CS8981

/// <summary>The green button beside the lever; it only points at the lever and does nothing itself.</summary>
public sealed class nutxanh : Component
{
    public cangat? Cangat;
}
#pragma warning restore CS8981
