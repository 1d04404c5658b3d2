

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// GLSL 330 programs: lit shapes (a directional sun and a hemisphere ambient, fog into the horizon
/// colour), drawn one at a time or instanced, and the soft round shadows. The attribute and uniform
/// names raylib binds by itself are used where they exist (vertexPosition, mvp, matModel, colDiffuse…).
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex = """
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
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib hands over view × projection as mvp when drawing instances; the model is per instance.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The inverse transpose of a rotation times a scale, without inverting: divide each
            // axis by its squared length. Cheap, and the vertex stage is what software GL runs alone.
            mat3 m = mat3(instanceTransform);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(axes, vec3(1e-8))));
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform vec3 cameraPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            // Half-Lambert keeps the sides away from the sun soft rather than dead.
            float facing = dot(n, sunDirection);
            float diffuse = max(facing, 0.0) * 0.8 + (facing * 0.5 + 0.5) * 0.2;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + sunColor * diffuse);
            // The sun and the sky together light a top with more than 1: expose a little down, then
            // roll bright values off towards white on a shoulder that keeps light colours apart
            // (lane bands, lines on a light track) instead of clipping or squashing them together.
            lit *= 0.85;
            vec3 over = max(lit - 0.75, 0.0) / 0.25;
            lit = mix(lit, 0.75 + 0.25 * over / (1.0 + over), step(0.75, lit));
            float fog = 0.0;
            if (fogDistance > 0.0)
            {
                fog = smoothstep(0.08, 1.0, distance(fragPosition, cameraPosition) / fogDistance);
            }
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    // The shadow quad's y scale carries its darkness: a flat quad has no use for it.
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragPosition;
        out float fragStrength;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragStrength = length(instanceTransform[1].xyz);
            gl_Position = mvp * world;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragPosition;
        in float fragStrength;
        uniform vec3 shadowColor;
        uniform float fogDistance;
        uniform vec3 cameraPosition;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float a = fragStrength * (1.0 - smoothstep(0.2, 1.0, r));
            if (fogDistance > 0.0)
            {
                a *= 1.0 - smoothstep(0.08, 1.0, distance(fragPosition, cameraPosition) / fogDistance);
            }
            finalColor = vec4(shadowColor, a);
        }
        """;

    // Labels: the normal carries the edge to cut at in a distance-field glyph as x ÷ (x + y) (0.5 the
    // glyph's own edge, lower for its outline; raylib normalises normals, a share survives that); a
    // z of 1 marks a plain picture (plates, images, a bitmap font).
    public const string TextVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragEdge;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEdge = vec2(vertexNormal.x / max(vertexNormal.x + vertexNormal.y, 1e-6), vertexNormal.z);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragEdge;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (fragEdge.y > 0.5)
            {
                finalColor = texel * fragColor;
                return;
            }
            // About one screen pixel of soft edge, whatever the scale. The field is the atlas's one channel.
            float d = texel.r;
            float soft = max(fwidth(d) * 0.75, 1.0 / 512.0);
            float a = smoothstep(fragEdge.x - soft, fragEdge.x + soft, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;
}
