/*
 * Supplies the shader text for the lit and unlit passes, which share one vertex stage and differ
 * only in the fragment stage. The vertex stage unpacks tint and alpha from the instance matrix,
 * then passes world position, normal and colours on. Names and types of those outputs must match
 * the inputs of both fragment shaders.
 */
namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Every shader takes the instance matrix at the same fixed location, so meshes
/// shared between shaders keep their attribute layout. The matrix's bottom row, unused by affine
/// placements, carries the instance's tint (rgb) and alpha (+1), which lets one draw call paint
/// both teams.
/// </summary>
public static class ShaderSources
{
    /// <summary>
    /// The bottom row must be reset to 0, 0, 0, 1 after the tint is read, or it would distort the
    /// position's w. Alpha is stored plus one, so opaque is 2 and a plain affine matrix gives alpha
    /// 0. Since placement is applied here, mvp must not include it. The inverse transpose keeps
    /// normals perpendicular under uneven scaling and needs an invertible matrix.
    /// </summary>
    private const string VertexCommon =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec4 fragTint;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3] - 1.0);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public static string LitVertex => VertexCommon;

    public static string UnlitVertex => VertexCommon;

    /// <summary>
    /// The shader expects lightDir to be unit length and to point towards the light, the reverse of
    /// SceneLighting.SunDirection. Fog stops at 55 percent, so distant units stay visible: at
    /// density 0.006 that is reached about 133 units away. Output alpha comes from the instance
    /// alone.
    /// </summary>
    public const string LitFragment =
        """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec4 fragTint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Alpha 0 in the vertex colour marks a tint slot: the team colour, shaded by the rgb.
            vec3 base = fragColor.a < 0.5 ? fragColor.rgb * fragTint.rgb : fragColor.rgb;
            float ndl = max(dot(n, lightDir), 0.0);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragWorld);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 c = base * (hemi + lightColor * ndl) + rim * skyColor;
            float f = 1.0 - exp(-fogDensity * length(viewPos - fragWorld));
            c = mix(c, fogColor, clamp(f, 0.0, 0.55));
            finalColor = vec4(c, fragTint.a);
        }
        """;

    /// <summary>
    /// Vertex alpha is real opacity here, not a tint marker, so 0 makes the fragment vanish.
    /// Discarded fragments write neither colour nor depth.
    /// </summary>
    public const string UnlitFragment =
        """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec4 fragTint;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * fragTint;
            if (finalColor.a < 0.004) discard;
        }
        """;
}
