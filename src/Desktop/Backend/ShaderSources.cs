/*
 * Holds the GLSL text of two vertex stages that feed one lit fragment stage, and of a vertex and
 * fragment pair for the blob shadows. The stages meet by name and type: an out variable renamed in
 * a vertex stage has to be renamed in its fragment stage too, and for the lit shapes in both
 * vertex stages. Both fragment stages use the same fog curve, so a shape and its shadow fade at
 * the same distances. The C# compiler sees only strings, so a mistake in the GLSL shows up when
 * the shader is compiled at run time.
 */
namespace Outgrow.Desktop.Backend;

/// <summary>
/// GLSL 330 programs: lit shapes (a directional sun and a hemisphere ambient, fog into the horizon
/// colour), drawn one at a time or instanced, and the soft round shadows. The attribute and uniform
/// names raylib binds by itself are used where they exist (vertexPosition, mvp, matModel, colDiffuse…).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The position goes out in world space because the fragment stage measures its distance to
    /// cameraPosition for the fog. The normal is transformed with w = 0, so moving the model does
    /// not bend it, and is normalized because a scale can change its length.
    /// </summary>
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

    /// <summary>
    /// sunDirection has to be a unit vector pointing towards the sun: diffuse is then 1 facing it,
    /// 0.1 side-on and 0 facing away. The roll-off leaves values up to 0.85 alone and brings 1.85
    /// down to 1.85 / 2 = 0.925. Fog starts at 8% of fogDistance and is complete at fogDistance; a
    /// distance of 0 or less turns it off.
    /// </summary>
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
            // Bright tops roll off instead of clipping to white.
            lit = lit / (1.0 + max(lit - 0.85, 0.0));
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

    /// <summary>
    /// Texture coordinates from 0 to 1 become -1 to 1, so r is 0 in the middle and 1 at the middle
    /// of each edge. The shadow is at full strength up to r = 0.2, at half at 0.6 and gone from 1,
    /// which keeps the corners of the quad invisible. Fog lowers the alpha instead of mixing in a
    /// colour, so a far shadow vanishes.
    /// </summary>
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
}
