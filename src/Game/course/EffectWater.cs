using Crumble.Engine;

/// <summary>Removes the splash effect a little over two seconds after it was made.</summary>
public sealed class EffectWater : Script
{
    private float timeLife = 2f;

    protected override void Update()
    {
        if (timeLife < 0) Destroy(gameObject);
        else timeLife -= Time.deltaTime;
    }
}
