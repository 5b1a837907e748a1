/*
 * Holds the GLSL sources for lit drawing as two strings meant to be linked into one program. The
 * vertex stage projects each vertex and hands its world position, texture coordinate, normal and
 * tint on unchanged; the fragment stage turns these into a lit, fogged colour. The two are joined
 * by name, so worldPos, uv, normal and tint must be renamed in both together. MaxLamps sizes the
 * fragment stage's lamp arrays, and the lampCount a caller sets must not exceed it, since the loop
 * runs to lampCount.
 */
namespace Flatbed.Engine.Desktop;

/// <summary>Sun, sky-and-ground ambient, lamps and distance fog, on vertices already in world space.</summary>
internal static class Shaders
{
    /// <summary>
    /// The attribute names and mvp are raylib's default ones, which it binds by itself when it
    /// loads a shader. Only gl_Position goes through mvp, so a model transform folded into it would
    /// move the picture while lighting and fog still used the old positions and normals.
    /// </summary>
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

    /// <summary>
    /// How many lamps a pass lights with, the nearest to where the camera looks: every one costs each pixel of the
    /// frame, so only headlights are lamps (the truck's and the nearest car's) and street lamps lay pools instead.
    /// </summary>
    public const int MaxLamps = 2;

    /// <summary>
    /// The doubled dollar sign leaves GLSL's single braces alone and fills in only {{MaxLamps}}. A
    /// lamp's lampPos.w is its reach: halfway out, fall is 1 - 0.25 = 0.75, squared to about 0.56,
    /// and a reach of zero skips the lamp before the division. A lampDir.w below -0.5 means no
    /// cone; otherwise it is the cosine of the cone's edge, and at 0.8 light rises from nothing
    /// there to full at 0.87. Fog at d = 1 covers about 63%, or 25% on a part with full glow.
    /// </summary>
    public static readonly string LitFragment = $$"""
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
        uniform float breakUp;
        uniform float glow;
        uniform int lampCount;
        uniform vec4 lampPos[{{MaxLamps}}];
        uniform vec4 lampColor[{{MaxLamps}}];
        uniform vec4 lampDir[{{MaxLamps}}];
        out vec4 finalColor;
        void main() {
            vec4 tex;
            if (breakUp <= 0.5) tex = texture(texture0, uv);
            else {
                // Wide ground: the tiles are bent by a slow warp, so their edges never line up into a grid, and
                // shaded by a slow wash, so no two stretches look alike. Arithmetic only: one texture read, as before.
                vec2 bent = uv + 0.3 * vec2(sin(uv.y * 0.9 + sin(uv.x * 0.37)), sin(uv.x * 0.8 + sin(uv.y * 0.41)));
                float wash = 0.5 + 0.25 * (sin(uv.x * 0.23 + sin(uv.y * 0.17) * 2.1) + sin(uv.y * 0.27 + sin(uv.x * 0.13) * 1.7));
                tex = vec4(texture(texture0, bent).rgb * (0.86 + 0.28 * wash), 1.0);
            }
            vec4 base = tex * tint * colDiffuse;
            // A part without a normal gives light: lit from above by day, its own colour as the lamps come on.
            bool lamp = dot(normal, normal) < 0.01;
            vec3 n = lamp ? vec3(0.0, 1.0, 0.0) : normalize(normal);
            float sun = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + lightColor * sun * 0.85);
            // Sides darken toward the ground they stand on; tops and the ground itself keep their light.
            float contact = mix(0.55, 1.0, clamp(worldPos.y / 0.9, 0.0, 1.0));
            lit *= mix(1.0, contact, clamp(1.0 - n.y, 0.0, 1.0));
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < lampCount; i++) {
                vec3 toLamp = lampPos[i].xyz - worldPos;
                float reach = lampPos[i].w;
                float d2 = dot(toLamp, toLamp);
                if (d2 >= reach * reach) continue;
                vec3 l = toLamp * inversesqrt(max(d2, 1e-4));
                float fall = 1.0 - d2 / (reach * reach);
                float cone = lampDir[i].w < -0.5 ? 1.0 : smoothstep(lampDir[i].w, mix(lampDir[i].w, 1.0, 0.35), dot(-l, lampDir[i].xyz));
                lamps += lampColor[i].rgb * (fall * fall * cone * max(dot(n, l), 0.0));
            }
            lit += base.rgb * lamps;
            float shine = lamp ? glow : 0.0;
            lit = mix(lit, base.rgb * 1.35, shine);
            float d = length(viewPos - worldPos) * fogDensity;
            // Lit lamps show through the haze that swallows what they stand on.
            float fog = (1.0 - exp(-d * d)) * (1.0 - 0.6 * shine);
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
