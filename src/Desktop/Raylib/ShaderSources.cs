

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
    // So is the colour, in the bottom row an affine matrix does not use (see InstanceColors): red,
    // green and blue as one whole number below 2^24, which a float holds exactly, then alpha.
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
            mat4 placed = instanceTransform;
            float rgb = placed[0][3];
            vec4 tint = vec4(mod(rgb, 256.0), mod(floor(rgb / 256.0), 256.0), floor(rgb / 65536.0), 255.0 * placed[1][3]) / 255.0;
            placed[0][3] = 0.0;
            placed[1][3] = 0.0;
            placed[2][3] = 0.0;
            vec4 world = placed * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The inverse transpose of a rotation times a scale, without inverting: divide each
            // axis by its squared length. Cheap, and the vertex stage is what software GL runs alone.
            mat3 m = mat3(placed);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(axes, vec3(1e-8))));
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    // One light and tone curve for the lit shapes (per pixel) and the big static meshes (per vertex),
    // so the two never drift apart.
    private const string Light = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        vec3 light(vec3 base, vec3 n)
        {
            // Half-Lambert keeps the sides away from the sun soft rather than dead.
            float facing = dot(n, sunDirection);
            float diffuse = max(facing, 0.0) * 0.8 + (facing * 0.5 + 0.5) * 0.2;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            // The sun and the sky together light a top with more than 1: expose a little down, then
            // roll bright values off towards white on a shoulder that keeps light colours apart
            // (lane bands, lines on a light track) instead of clipping or squashing them together.
            vec3 lit = base * (ambient + sunColor * diffuse) * 0.85;
            vec3 over = max(lit - 0.75, 0.0) / 0.25;
            return mix(lit, 0.75 + 0.25 * over / (1.0 + over), step(0.75, lit));
        }

        """;

    // How far into the fog a point is, 0 to 1; per pixel everywhere, since ground triangles are
    // large and the fog's edge would show their shape.
    private const string Fog = """
        uniform float fogDistance;
        uniform vec3 cameraPosition;
        float fogAt(vec3 position)
        {
            return fogDistance > 0.0 ? smoothstep(0.08, 1.0, distance(position, cameraPosition) / fogDistance) : 0.0;
        }

        """;

    private const string Version = """
        #version 330

        """;

    public const string LitFragment = Version + Light + Fog + """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            // A see-through shape (alpha below 1: a character close in front of the runner) keeps
            // every other pixel: nothing to sort, and the edge smoothing softens the pattern.
            if (base.a < 0.99 && mod(floor(gl_FragCoord.x) + floor(gl_FragCoord.y), 2.0) < 1.0)
            {
                discard;
            }

            finalColor = vec4(mix(light(base.rgb, normalize(fragNormal)), fogColor, fogAt(fragPosition)), 1.0);
        }
        """;

    // The same light and tone curve as LitFragment, worked out once a vertex: for the big static
    // meshes (ground, track, scenery) whose faces are flat or gently curved, where shading every
    // pixel of half the screen is what software GL spends most on. Fog stays per pixel, since
    // ground triangles are large and the fog's edge would show their shape.
    public const string VertexLitVertex = Version + Light + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            vec4 base = vertexColor * colDiffuse;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vec4(light(base.rgb, normalize(vec3(matNormal * vec4(vertexNormal, 0.0)))), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexLitFragment = Version + Fog + """
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, fogAt(fragPosition)), fragColor.a);
        }
        """;

    // The test for an edge, one piece for the marking and the smoothing: if they disagreed, the
    // smoothing would skip pixels the marking left out, or shade some for nothing.
    private const string EdgeTest = """
        uniform sampler2D texture0;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float lumaAt(ivec2 p, ivec2 last) { return luma(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }

        // The brightness of the four neighbours of p, and whether they and p's own (m) differ
        // enough to be an edge; range is how much they differ.
        bool edgeAt(ivec2 p, ivec2 last, float m, out float n, out float s, out float w, out float e, out float range)
        {
            n = lumaAt(p + ivec2(0, -1), last);
            s = lumaAt(p + ivec2(0, 1), last);
            w = lumaAt(p + ivec2(-1, 0), last);
            e = lumaAt(p + ivec2(1, 0), last);
            float lo = min(m, min(min(n, s), min(w, e)));
            float hi = max(m, max(max(n, s), max(w, e)));
            range = hi - lo;
            return !(range < max(0.03, hi * 0.125));
        }

        """;

    // The finished scene copied to the screen as it is, opaque, with its pixels on edges marked for
    // the edge smoothing by the nearest depth and all others by the farthest: the smoothing is then
    // drawn with a depth test that passes the marked ones only, and software GL skips the shading
    // of every block of pixels in which none passes.
    public const string EdgeMarkFragment = Version + EdgeTest + """
        in vec2 fragTexCoord;
        out vec4 finalColor;
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - 1;
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), last);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float n, s, w, e, range;
            finalColor = vec4(centre, 1.0);
            gl_FragDepth = edgeAt(p, last, luma(centre), n, s, w, e, range) ? 0.0 : 1.0;
        }
        """;

    // Edge smoothing of the finished scene. Where the brightness around a pixel changes sharply, the
    // edge's direction is found from the 3×3 texels around it, then the edge is followed both ways
    // until the brightness along it changes: how near the pixel is to the nearer end says how much
    // of the pixel the edge covers, and the pixel is blended that far with its neighbour across the
    // edge. Thin lines and lone pixels blend by how much they differ from their neighbourhood.
    // Flat areas, most of the screen, cost five unfiltered reads.
    public const string EdgeSmoothingFragment = Version + EdgeTest + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float lumaAt(vec2 uv) { return luma(textureLod(texture0, uv, 0.0).rgb); }

        // One step along an edge, unless its end was found already.
        void follow(inout vec2 at, inout float end, inout bool done, vec2 stride, float edge, float enough)
        {
            vec2 next = at + stride;
            float e = lumaAt(next) - edge;
            at = done ? at : next;
            end = done ? end : e;
            done = done || abs(e) >= enough;
        }
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - 1;
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), last);
            vec2 uv = (vec2(p) + 0.5) * texelSize;
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float m = luma(centre);
            float n, s, w, e, range;
            if (!edgeAt(p, last, m, n, s, w, e, range))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }

            float nw = lumaAt(p + ivec2(-1, -1), last);
            float ne = lumaAt(p + ivec2(1, -1), last);
            float sw = lumaAt(p + ivec2(-1, 1), last);
            float se = lumaAt(p + ivec2(1, 1), last);
            float around = (2.0 * (n + s + w + e) + (nw + ne + sw + se)) / 12.0;
            float lone = smoothstep(0.0, 1.0, clamp(abs(around - m) / range, 0.0, 1.0));
            lone = lone * lone * 0.75;

            // An edge running along x changes the brightness down y, and the other way round.
            float downY = abs(nw - 2.0 * w + sw) + 2.0 * abs(n - 2.0 * m + s) + abs(ne - 2.0 * e + se);
            float downX = abs(nw - 2.0 * n + ne) + 2.0 * abs(w - 2.0 * m + e) + abs(sw - 2.0 * s + se);
            bool alongX = downY >= downX;
            vec2 along = alongX ? vec2(texelSize.x, 0.0) : vec2(0.0, texelSize.y);
            vec2 across = alongX ? vec2(0.0, texelSize.y) : vec2(texelSize.x, 0.0);
            float before = alongX ? n : w;
            float after = alongX ? s : e;
            float edge;
            float step;
            if (abs(before - m) >= abs(after - m))
            {
                across = -across;
                edge = 0.5 * (m + before);
                step = abs(before - m);
            }
            else
            {
                edge = 0.5 * (m + after);
                step = abs(after - m);
            }

            // Half a texel across, on the edge itself: a filtered read there mixes both sides.
            vec2 onEdge = uv + across * 0.5;
            float enough = step * 0.25;
            vec2 back = onEdge - along;
            vec2 forth = onEdge + along;
            float endBack = lumaAt(back) - edge;
            float endForth = lumaAt(forth) - edge;
            bool backDone = abs(endBack) >= enough;
            bool forthDone = abs(endForth) >= enough;
            // Written out step by step rather than as a loop: software GL runs a loop's every
            // step for the whole block of pixels anyway, and pays dearly for the loop itself.
            follow(back, endBack, backDone, -along, edge, enough);
            follow(forth, endForth, forthDone, along, edge, enough);
            follow(back, endBack, backDone, -2.0 * along, edge, enough);
            follow(forth, endForth, forthDone, 2.0 * along, edge, enough);
            follow(back, endBack, backDone, -4.0 * along, edge, enough);
            follow(forth, endForth, forthDone, 4.0 * along, edge, enough);
            follow(back, endBack, backDone, -8.0 * along, edge, enough);
            follow(forth, endForth, forthDone, 8.0 * along, edge, enough);

            float toBack = alongX ? uv.x - back.x : uv.y - back.y;
            float toForth = alongX ? forth.x - uv.x : forth.y - uv.y;
            bool backNearer = toBack < toForth;
            float endStep = backNearer ? endBack : endForth;

            // Only the side of the edge whose brightness the nearer end turns towards is blended.
            float share = ((endStep < 0.0) != (m < edge)) ? 0.5 - min(toBack, toForth) / (toBack + toForth) : 0.0;
            finalColor = vec4(textureLod(texture0, uv + across * max(share, lone), 0.0).rgb, 1.0);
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

    public const string ShadowFragment = Version + Fog + """
        in vec2 fragTexCoord;
        in vec3 fragPosition;
        in float fragStrength;
        uniform vec3 shadowColor;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float a = fragStrength * (1.0 - smoothstep(0.2, 1.0, r));
            finalColor = vec4(shadowColor, a * (1.0 - fogAt(fragPosition)));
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

    // Particles: camera-facing unit quads, unlit. As with the instanced shapes the colour rides in
    // the free row of each matrix, and its last slot says the look: 1 a soft dot, 0 a full square.
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragRound;
        void main()
        {
            mat4 placed = instanceTransform;
            float rgb = placed[0][3];
            fragColor = vec4(mod(rgb, 256.0), mod(floor(rgb / 256.0), 256.0), floor(rgb / 65536.0), 255.0 * placed[1][3]) / 255.0;
            fragRound = placed[2][3];
            placed[0][3] = 0.0;
            placed[1][3] = 0.0;
            placed[2][3] = 0.0;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * (placed * vec4(vertexPosition, 1.0));
        }
        """;

    // A dot has a soft rim and a white-hot middle, so small ones still sparkle on a bright track.
    public const string ParticleFragment = Version + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragRound;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float rim = 1.0 - smoothstep(0.35, 1.0, r);
            float core = 1.0 - smoothstep(0.0, 0.5, r);
            float a = fragColor.a * mix(1.0, rim, fragRound);
            if (a < 0.004)
            {
                discard;
            }
            vec3 c = mix(fragColor.rgb, vec3(1.0), 0.3 * core * fragRound);
            finalColor = vec4(c, a);
        }
        """;
}
