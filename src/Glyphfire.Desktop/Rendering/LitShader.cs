namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// Our lighting: a wrapped, softened sun term over a two-tone ambient light, a faint rim, glow,
/// and exponential-squared fog. Every mesh is drawn instanced: one call per mesh and material. Soft on purpose: the game wants a bright toy-like look.
/// The light is worked out per vertex and only the fog per pixel: the meshes are low and flat-shaded,
/// so light per pixel looked the same and cost most of a software-rendered frame's fill; fog stays
/// per pixel because it curves too much over the large ground faces.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragRim;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // For rotation times scale, M * S^-2 is the inverse transpose: no matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 inverseSquares = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            vec3 n = normalize(m * (vertexNormal * inverseSquares));
            vec3 toEye = viewPos - world.xyz;
            vec3 v = toEye / max(length(toEye), 0.0001);
            float wrap = clamp((dot(n, -sunDir) + 0.4) / 1.4, 0.0, 1.0);
            wrap = wrap * wrap * (3.0 - 2.0 * wrap);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float facing = 1.0 - max(dot(n, v), 0.0);
            fragLight = ambient * 0.75 + sunColor * wrap * 0.65;
            fragRim = ambientSky * (facing * facing * facing * 0.22);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragRim;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        uniform float textured;
        out vec4 finalColor;
        void main()
        {
            // Most materials are plain colours: skip the texture fetch for them.
            vec4 base = colDiffuse;
            if (textured > 0.5)
            {
                base *= texture(texture0, fragTexCoord);
            }

            vec3 lit = base.rgb * fragLight + fragRim;
            vec3 colour = mix(lit, base.rgb, unlit) + emission;
            float d = fogDensity * length(viewPos - fragPosition);
            float fog = (1.0 - exp(-d * d)) * (1.0 - unlit);
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;
}
