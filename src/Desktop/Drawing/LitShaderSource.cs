namespace GobDuel.Desktop;

/// <summary>
/// GLSL of the lit shader: one directional light plus ambient, a soft highlight by glossiness, distance
/// fog, the per-draw colour times the vertex colour, emission added on top; unlit surfaces skip the light.
/// Built in <see cref="LitShading"/> variants that leave out the work a draw does not need: each
/// variant gives the same colour as the full shader for the draws it is used for.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>The vertex shader of <paramref name="shading"/>.</summary>
    public static string Vertex(LitShading shading) => Defines(shading) + VertexBody;

    /// <summary>The fragment shader of <paramref name="shading"/>.</summary>
    public static string Fragment(LitShading shading) => Defines(shading) + FragmentBody;

    private static string Defines(LitShading shading) =>
        "#version 330\n" +
        ((shading & LitShading.Surface) != 0 ? "#define SURFACE\n" : "") +
        ((shading & LitShading.Fog) != 0 ? "#define FOG\n" : "");

    // raylib binds vertexPosition, vertexNormal, vertexColor, mvp, matModel, matNormal and colDiffuse by name.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #if defined(SURFACE) || defined(FOG)
        out vec3 fragPosition;
        #endif
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #if defined(SURFACE) || defined(FOG)
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // toLight arrives normalised (the light's direction reversed), so no fragment normalises it.
    private const string FragmentBody = """
        #if defined(SURFACE) || defined(FOG)
        in vec3 fragPosition;
        #endif
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        #if defined(SURFACE) || defined(FOG)
        uniform vec3 viewPosition;
        #endif
        #ifdef FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        #ifdef SURFACE
        uniform vec3 emission;
        uniform float unlit;
        uniform float gloss;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef SURFACE
            float distanceToEye = distance(fragPosition, viewPosition);
            vec3 lit = base.rgb;
            if (unlit < 0.5)
            {
                vec3 normal = normalize(fragNormal);
                if (!gl_FrontFacing)
                    normal = -normal;
                float diffuse = max(dot(normal, toLight), 0.0);
                lit = base.rgb * (ambientColor + lightColor * diffuse);
                if (gloss > 0.0 && diffuse > 0.0)
                {
                    vec3 toEye = (viewPosition - fragPosition) / max(distanceToEye, 1e-4);
                    float highlight = pow(max(dot(normal, normalize(toLight + toEye)), 0.0), 8.0 + 120.0 * gloss);
                    lit += lightColor * highlight * gloss * 0.5;
                }
            }
            lit += emission;
        #else
            vec3 normal = normalize(fragNormal);
            if (!gl_FrontFacing)
                normal = -normal;
            vec3 lit = base.rgb * (ambientColor + lightColor * max(dot(normal, toLight), 0.0));
        #endif
        #ifdef FOG
        #ifndef SURFACE
            float distanceToEye = distance(fragPosition, viewPosition);
        #endif
            float fog = smoothstep(fogRange.x, fogRange.y, distanceToEye);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        #else
            finalColor = vec4(lit, base.a);
        #endif
        }
        """;
}
