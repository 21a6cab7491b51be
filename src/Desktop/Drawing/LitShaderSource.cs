namespace GobDuel.Desktop;

/// <summary>
/// GLSL of the lit shader: one directional light plus ambient, a soft highlight by glossiness, distance
/// fog, the per-draw colour times the vertex colour, emission added on top; unlit surfaces skip the light.
/// </summary>
internal static class LitShaderSource
{
    // raylib binds vertexPosition, vertexNormal, vertexColor, mvp, matModel, matNormal and colDiffuse by name.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform float unlit;
        uniform float gloss;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 lit = base.rgb;
            float distanceToEye = distance(fragPosition, viewPosition);
            if (unlit < 0.5)
            {
                vec3 normal = normalize(fragNormal);
                if (!gl_FrontFacing)
                    normal = -normal;
                vec3 toLight = -normalize(lightDirection);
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
            float fog = smoothstep(fogRange.x, fogRange.y, distanceToEye);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;
}
