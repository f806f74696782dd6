using Crumble.Engine;

namespace Vexa;

/// <summary>
/// One floating health bar: a sprite whose own material receives the remaining fraction of health in the
/// float property <see cref="property"/>, shown only while its owner is damaged but alive
/// (1 ≤ health &lt; full). The shared <see cref="HealthManager"/> stops tracking it when it is disabled.
/// </summary>
public class Health : Script
{
    public string property = "_Horizontal";
    private SpriteRenderer? _spriteRenderer;
    private int startHealth;
    private int _health;
    public Action<int>? onValueChanged;

    public SpriteRenderer spriteRenderer =>
        _spriteRenderer ??= GetComponent<SpriteRenderer>() ?? throw new MissingComponentException(gameObject, typeof(SpriteRenderer));

    public int health
    {
        get => _health;
        set
        {
            _health = value;
            // A full health of 0 gives an infinite or undefined fraction, passed on as it is.
            spriteRenderer.material.SetFloat(property, (float)value / startHealth);
            spriteRenderer.enabled = 1 <= value && value < startHealth;
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the full health and the current health to <paramref name="Health"/>.</summary>
    public void LoadHealth(int Health)
    {
        startHealth = Health;
        health = Health;
    }

    protected override void OnDisable()
    {
        // Without a manager there is nothing to leave.
        if (HealthManager.instance is { } manager) manager.Remove(this);
    }
}
