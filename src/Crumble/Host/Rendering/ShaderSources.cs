namespace Crumble.Host.Rendering;

/// <summary>
/// GLSL of the lit looks. Both vertex stages hand world positions and normals to one fragment stage that
/// applies the directional light, ambient, fog and the water ripple. Instance attributes sit at fixed
/// locations from 10 up: the linker would otherwise hand out raylib's own attribute slots.
/// </summary>
internal static class ShaderSources
{
    public const int InstanceTransformLocation = 10;
    public const int InstanceColorLocation = 14;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor * instanceColor;
            gl_Position = matProjection * matView * world;
        }
        """;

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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // A slow swell on water; flat planes of one quad still ripple in the fragment stage.
            world.y += water * (sin(world.x * 0.9 + time * 1.3) + cos(world.z * 0.7 + time * 1.1)) * 0.04;
            fragPosition = world.xyz;
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform float lit;
        uniform float water;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (water > 0.5)
            {
                // Moving ripple normals from two crossing wave trains.
                vec2 p = fragPosition.xz;
                float dx = cos(p.x * 1.7 + time * 1.6) * 0.16 + cos((p.x + p.y) * 2.3 - time * 1.2) * 0.1;
                float dz = cos(p.y * 1.9 - time * 1.4) * 0.16 + cos((p.x + p.y) * 2.3 - time * 1.2) * 0.1;
                n = normalize(vec3(-dx, 1.0, -dz));
            }
            vec3 rgb = base.rgb;
            if (lit > 0.5)
            {
                vec3 toLight = -normalize(lightDirection);
                float diffuse = max(dot(n, toLight), 0.0);
                // Faces turned away still read their shape: a soft sky term from above.
                float sky = 0.5 + 0.5 * n.y;
                rgb = base.rgb * (ambient * (0.75 + 0.35 * sky) + lightColor * diffuse);
                if (water > 0.5)
                {
                    vec3 v = normalize(viewPosition - fragPosition);
                    float spec = pow(max(dot(reflect(-toLight, n), v), 0.0), 40.0);
                    rgb += lightColor * spec * 0.35;
                }
            }
            if (fogRange.z > 0.5)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}
