/*
 * Holds the GLSL for three programs: an instanced pair, and one vertex stage for single objects
 * that is linked with either the plain or the water fragment stage. Each vertex stage splices the
 * shared lighting text in before its main, so uniforms declared there must not be declared again
 * around it. Stages connect by name: an output such as fragFog must match the fragment input in
 * name and type.
 */
namespace Crumble.Host.Rendering;

/// <summary>
/// GLSL of the lit looks. Light and fog are worked out per vertex: the blocks' faces are flat, so that is
/// exact for them, and on a software renderer the per-pixel work is what costs (a branch on a uniform in a
/// fragment stage still runs both sides there). Only water lights each pixel, for its moving ripples.
/// Instance attributes sit at fixed locations from 10 up: the linker would otherwise hand out raylib's own
/// attribute slots.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// A mat4 attribute fills four slots, here 10 to 13, so the colour starts at 14. The shader
    /// text repeats both numbers and must change with them.
    /// </summary>
    public const int InstanceTransformLocation = 10;
    public const int InstanceColorLocation = 14;

    // Shared by both vertex stages: light and fog at a world position with a world normal.
    private const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogRange;
        uniform float lit;
        vec3 lightAt(vec3 n)
        {
            if (lit < 0.5) return vec3(1.0);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // Faces turned away still read their shape: a soft sky term from above.
            float sky = 0.5 + 0.5 * n.y;
            return ambient * (0.75 + 0.35 * sky) + lightColor * diffuse;
        }
        float fogAt(vec3 world)
        {
            if (fogRange.z < 0.5) return 0.0;
            float d = length(world - viewPosition);
            return clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Fog is a fraction of the range: start 10, end 30 and distance 20 give 0.5, and the 0.001
    /// floor avoids dividing by zero when both are equal. A normal pointing up scales ambient by
    /// 1.1, one pointing down by 0.75. Alpha skips the lighting.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        // Raylib's instanced draw hands over view × projection here.
        uniform mat4 mvp;
        out vec4 fragColor;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec4 base = vertexColor * instanceColor;
            fragColor = vec4(base.rgb * lightAt(n), base.a);
            fragFog = fogAt(world.xyz);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Samples no texture, since only untextured objects are drawn instanced. Fog mixes into rgb
    /// alone, so a faded object keeps its opacity at a distance.
    /// </summary>
    public const string InstancedFragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, fragFog), fragColor.a);
        }
        """;

    /// <summary>
    /// A mirrored sprite passes a negative width: with uvRect x 0.75 and z -0.5, u runs from 0.75
    /// down to 0.25. The swell moves water at most 0.08 up or down and is zero for the rest.
    /// Water's vertex colour stays unlit because its fragment stage applies the light, which would
    /// otherwise count twice.
    /// </summary>
    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 uvRect;
        uniform float water;
        uniform float time;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        out vec3 fragPosition;
        """ + Lighting + """
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // A slow swell on water; its ripples are lit per pixel.
            world.y += water * (sin(world.x * 0.9 + time * 1.3) + cos(world.z * 0.7 + time * 1.1)) * 0.04;
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragColor = water > 0.5 ? vertexColor : vec4(vertexColor.rgb * lightAt(n), vertexColor.a);
            fragFog = fogAt(world.xyz);
            fragPosition = world.xyz;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// Untextured objects bind a white texture, which leaves tint times lit vertex colour. Fog
    /// comes last, so the tint does not colour it.
    /// </summary>
    public const string SingleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, fogColor, fragFog), c.a);
        }
        """;

    /// <summary>
    /// The normal comes from the slopes dx and dz, each within 0.26 of zero; p.y holds world z. The
    /// diagonal wave adds the same slope to both axes. Power 40 keeps the highlight tight: an
    /// alignment of 0.9 leaves about 0.015. It is added after the base colour is applied, so it
    /// takes the light's colour, not the water's.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            // Moving ripple normals from two crossing wave trains.
            vec2 p = fragPosition.xz;
            float cross = cos((p.x + p.y) * 2.3 - time * 1.2) * 0.1;
            float dx = cos(p.x * 1.7 + time * 1.6) * 0.16 + cross;
            float dz = cos(p.y * 1.9 - time * 1.4) * 0.16 + cross;
            vec3 n = normalize(vec3(-dx, 1.0, -dz));
            vec3 toLight = -lightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 v = normalize(viewPosition - fragPosition);
            float specular = pow(max(dot(reflect(-toLight, n), v), 0.0), 40.0);
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular * 0.35;
            finalColor = vec4(mix(rgb, fogColor, fragFog), base.a);
        }
        """;
}
