using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Outgrow.WindowProbe;

/// <summary>
/// A stage's frame at its barest, the floor a stage's frame is set against: the sky as a gradient,
/// a 4,000-triangle track and 8 lit spheres on it ahead of a camera that moves along the track as
/// the run camera does, ten draw calls a frame. Each frame is timed as the game's --stats times its
/// own (from the start of drawing to the end of presenting, not the wait for the next frame's turn)
/// and the loop is paced to 60 frames a second the same way, by sleeping out the rest of the frame.
/// </summary>
internal static class StageFrame
{
    private const int Spheres = 8;
    private const float TrackLength = 400f;
    private const double FrameMs = 1000d / 60d;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main() {
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A sun and a sky-to-ground ambient, as a stage is lit.
    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 tint;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(normal);
            vec3 sun = normalize(vec3(0.4, 0.8, 0.3));
            vec3 ambient = mix(vec3(0.35, 0.3, 0.25), vec3(0.55, 0.65, 0.8), n.y * 0.5 + 0.5);
            vec3 light = ambient + vec3(1.0, 0.95, 0.85) * max(dot(n, sun), 0.0);
            finalColor = vec4(tint.rgb * light, tint.a);
        }
        """;

    public static void Run(int frames, string? screenshot)
    {
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var tintLoc = Raylib.GetShaderLocation(shader, "tint");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        // 4 across by 500 along: 4,000 triangles.
        var track = Raylib.GenMeshPlane(12f, TrackLength, 4, 500);
        var sphere = Raylib.GenMeshSphere(0.8f, 16, 16);
        var trackColor = new Vector4(0.5f, 0.46f, 0.42f, 1f);
        Span<Vector4> sphereColors = stackalloc Vector4[] { new(0.9f, 0.3f, 0.3f, 1f), new(0.3f, 0.8f, 0.4f, 1f) };

        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        var next = 0d;
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            var z = -150f + ((frame * 0.15f) % 300f);
            var camera = new Camera3D(new Vector3(0f, 5f, z - 10f), new Vector3(0f, 1f, z + 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(190, 220, 240, 255));
            var top = new Color(90, 150, 220, 255);
            var horizon = new Color(190, 220, 240, 255);
            Raylib.DrawRectangleGradientV(0, 0, 1280, 330, top, horizon);
            Raylib.DrawRectangleGradientV(0, 330, 1280, 390, horizon, new Color(150, 190, 230, 255));
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(shader, tintLoc, trackColor, ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(track, material, Matrix4x4.Identity);
            for (var i = 0; i < Spheres; i++)
            {
                var at = new Vector3(((i % 3) - 1) * 2.5f, 0.8f, z + 6f + (i * 4f));
                Raylib.SetShaderValue(shader, tintLoc, sphereColors[i % 2], ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
            }

            Raylib.EndMode3D();
            if (screenshot is not null && frame == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            var end = clock.Elapsed.TotalMilliseconds;
            times[frame] = end - start;

            next = Math.Max(next + FrameMs, end);
            var wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 0d)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            }
        }

        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(track);
        Raylib.UnloadShader(shader);

        Array.Sort(times);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"frames: {frames}"));
        Console.WriteLine(string.Create(ci, $"frame time: median {Rank(times, 0.5):0.00} ms, 99th percentile {Rank(times, 0.99):0.00} ms"));
        Console.WriteLine(string.Create(ci, $"draw calls: {2 + Spheres} per frame (median), {2 + Spheres} at most"));
    }

    // Nearest rank, as the game's --stats: the smallest value with at least p of the samples at or below it.
    private static double Rank(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
