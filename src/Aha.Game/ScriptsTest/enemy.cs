namespace Aha.Game.ScriptsTest;

/// <summary>Something to hit: the figure's touch takes hit points from here.</summary>
public sealed class enemy : Component
{
    public int health = 100;

    public void TakeDamage(int damage) => health -= damage;
}
