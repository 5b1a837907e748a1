namespace Flatbed.Engine.Desktop;

/// <summary>Sun, sky-and-ground ambient and distance fog, on vertices already in world space.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec2 uv;
        out vec3 normal;
        out vec4 tint;
        void main() {
            worldPos = vertexPosition;
            uv = vertexTexCoord;
            normal = vertexNormal;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 worldPos;
        in vec2 uv;
        in vec3 normal;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, uv) * tint * colDiffuse;
            vec3 n = normalize(normal);
            float sun = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + lightColor * sun * 0.85);
            // Sides darken toward the ground they stand on; tops and the ground itself keep their light.
            float contact = mix(0.55, 1.0, clamp(worldPos.y / 0.9, 0.0, 1.0));
            lit *= mix(1.0, contact, clamp(1.0 - n.y, 0.0, 1.0));
            float d = length(viewPos - worldPos) * fogDensity;
            float fog = 1.0 - exp(-d * d);
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
