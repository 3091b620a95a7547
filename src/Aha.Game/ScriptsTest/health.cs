namespace Aha.Game.ScriptsTest;

/// <summary>A health bar that shrinks smoothly towards the health left; the object hides at 0.</summary>
public sealed class health : Component
{
    public Transform? HealthBar;
    public float currentHealth;
    public float maxHealth = 100f;
    public float speed = 1f;

    private float scale_Healbar;
    private float percent_scale;
    private bool takedame;

    /// <summary>The bar's horizontal scale now.</summary>
    public float BarScale => scale_Healbar;

    /// <summary>True while the bar is still shrinking.</summary>
    public bool Shrinking => takedame;

    protected override void OnFirstRun()
    {
        currentHealth = 100f;
        scale_Healbar = Transform.LocalScale.X;
    }

    public void TakeDamage(float damage)
    {
        takedame = true;
        currentHealth -= damage;
        percent_scale = currentHealth / maxHealth;
        if (currentHealth <= 0) Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!(scale_Healbar > percent_scale && takedame)) return;
        scale_Healbar -= speed * Time.DeltaTime;
        if (HealthBar is not null) HealthBar.LocalScale = new Vector3(scale_Healbar, 1f, 1f);
        if (scale_Healbar <= percent_scale) takedame = false;
    }
}
