namespace GobDuel.Desktop;

/// <summary>GLSL of the lit shader: one directional light plus ambient, distance fog, per-draw colour.</summary>
internal static class LitShaderSource
{
    // raylib binds vertexPosition, vertexNormal, mvp, matModel, matNormal and colDiffuse by name.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        uniform vec3 viewPosition;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(fragNormal);
            if (!gl_FrontFacing)
                normal = -normal;
            float diffuse = max(dot(normal, -normalize(lightDirection)), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColour + lightColour * diffuse);
            float fog = smoothstep(fogRange.x, fogRange.y, distance(fragPosition, viewPosition));
            finalColor = vec4(mix(lit, fogColour, fog), colDiffuse.a);
        }
        """;
}
