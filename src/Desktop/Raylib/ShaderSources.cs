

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

    // The same light and tone curve as LitFragment, worked out once a vertex: for the big static
    // meshes (ground, track, scenery) whose faces are flat or gently curved, where shading every
    // pixel of half the screen is what software GL spends most on. Fog stays per pixel, since
    // ground triangles are large and the fog's edge would show their shape.
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            vec4 base = vertexColor * colDiffuse;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float facing = dot(n, sunDirection);
            float diffuse = max(facing, 0.0) * 0.8 + (facing * 0.5 + 0.5) * 0.2;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + sunColor * diffuse) * 0.85;
            vec3 over = max(lit - 0.75, 0.0) / 0.25;
            lit = mix(lit, 0.75 + 0.25 * over / (1.0 + over), step(0.75, lit));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vec4(lit, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform vec3 cameraPosition;
        out vec4 finalColor;
        void main()
        {
            float fog = 0.0;
            if (fogDistance > 0.0)
            {
                fog = smoothstep(0.08, 1.0, distance(fragPosition, cameraPosition) / fogDistance);
            }
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    // Edge smoothing of the finished scene: where the brightness around a pixel changes sharply,
    // the pixel is blended with its neighbours along the edge (not across it), from two and four
    // samples on the line through it; the wider blend is kept unless it strays out of the local
    // brightness range, which would mean it reached over a second edge. Flat areas are left alone.
    public const string EdgeSmoothingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 centre = texture(texture0, uv).rgb;
            float lc = luma(centre);
            float l00 = luma(textureOffset(texture0, uv, ivec2(-1, -1)).rgb);
            float l10 = luma(textureOffset(texture0, uv, ivec2(1, -1)).rgb);
            float l01 = luma(textureOffset(texture0, uv, ivec2(-1, 1)).rgb);
            float l11 = luma(textureOffset(texture0, uv, ivec2(1, 1)).rgb);
            float lo = min(lc, min(min(l00, l10), min(l01, l11)));
            float hi = max(lc, max(max(l00, l10), max(l01, l11)));
            if (hi - lo < max(0.04, hi * 0.12))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }

            // Across the brightness slope, turned a quarter: the direction the edge runs.
            vec2 along = vec2((l01 + l11) - (l00 + l10), (l00 + l01) - (l10 + l11));
            float damp = max((l00 + l10 + l01 + l11) * 0.03125, 1.0 / 128.0);
            along *= 1.0 / (min(abs(along.x), abs(along.y)) + damp);
            along = clamp(along, vec2(-8.0), vec2(8.0)) * texelSize;
            vec3 inner = 0.5 * (texture(texture0, uv - along * (1.0 / 6.0)).rgb + texture(texture0, uv + along * (1.0 / 6.0)).rgb);
            vec3 outer = 0.5 * inner + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            float lw = luma(outer);
            finalColor = vec4((lw < lo || lw > hi) ? inner : outer, 1.0);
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
