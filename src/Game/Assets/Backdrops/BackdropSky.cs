using Crumble.Engine;

/// <summary>
/// The sky that goes with a backdrop: when the backdrop's copy comes into play it sets the scene's sky,
/// fog and ambient colours, so a sunset bay gets a warm sky and the snow peaks a cold one.
/// </summary>
public sealed class BackdropSky : Script
{
    public Color skyTop = Scenery.SkyTop;
    public Color skyHorizon = Scenery.SkyHorizon;
    public Color fog = Scenery.FogColor;
    public Color ambient = Scenery.Ambient;

    protected override void OnEnable() => Apply(Runtime.Current.Render);

    public void Apply(RenderSettings render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Scenery.ApplySky(render);
        render.skyTop = skyTop;
        render.skyHorizon = skyHorizon;
        render.fogColor = fog;
        render.ambientLight = ambient;
    }
}
