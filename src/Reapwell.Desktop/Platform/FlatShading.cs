using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Plain colour for raylib's shapes. raylib draws a shape through its default shader, which reads its one-pixel
/// white texture for every pixel and multiplies by it; a software renderer pays for that read in every pixel of
/// every panel. This shader is the same without the read (the colour times the tint), so a shape comes out the
/// same to the bit and costs less. Switching shaders draws what raylib has queued, so callers switch only where
/// shapes and textured draws (letters, pictures) meet, which is where raylib changes texture anyway.
/// </summary>
internal static class FlatShading
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private static Shader shader;
    private static bool loaded;
    private static bool usable;
    private static bool on;

    /// <summary>Shapes from here on are drawn in plain colour.</summary>
    public static void On()
    {
        if (on)
            return;
        if (!loaded)
            Load();
        if (!usable)
            return;
        Raylib.BeginShaderMode(shader);
        on = true;
    }

    /// <summary>Back to raylib's shader, for anything drawn with a texture.</summary>
    public static void Off()
    {
        if (!on)
            return;
        Raylib.EndShaderMode();
        on = false;
    }

    /// <summary>Lets go of the shader (the window is closing; a new window compiles it again).</summary>
    public static void Unload()
    {
        Off();
        if (loaded && usable)
            Raylib.UnloadShader(shader);
        loaded = usable = false;
    }

    private static void Load()
    {
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        usable = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable)
            Console.Error.WriteLine("The plain-colour shader did not compile; shapes are drawn with raylib's own.");
    }
}
