using System.Numerics;
using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Our one lighting shader: a directional light (N·L), an ambient term that is brighter from the sky than
/// from the ground so unlit sides still show their shape without shadows, and a light fog towards the clear
/// colour so the far edge of the ground melts into the sky. Unlit materials skip the lighting but keep the fog.
/// It comes in two vertex stages with the same lighting: one per object (model matrix as a uniform) and one
/// for instanced groups (model matrix per instance, read from the <c>instanceTransform</c> attribute).
/// </summary>
/// <remarks>
/// The light is worked out per vertex. Our meshes are flat-shaded (every face has its own vertices carrying
/// the face normal), so that is exactly the per-pixel result, and the software renderer, which shades every
/// pixel of a 720p frame on the CPU, does less work per pixel. Fog stays per pixel: the ground is two
/// triangles hundreds of metres across, and fog interpolated over those would be wrong.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexHeader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec3 fragPosition;
        out vec3 fragLight;
        vec3 lightFor(vec3 n)
        {
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // Faces turned to the sky get the full ambient; faces turned to the ground a darker share of it.
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.55, 1.05, sky);
            return mix(ambient + lightColor * diffuse * 0.75, vec3(1.0), unlit);
        }

        """;

    private const string VertexSource = VertexHeader + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLight = lightFor(normalize(mat3(matNormal) * vertexNormal));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib's instanced call sets mvp to view × projection only, so the model matrix comes from the instance.
    // Normals go through the cofactor of the model's 3×3 part: the inverse transpose up to a positive factor,
    // so crops stretched on one axis while they grow keep their shading, without a per-vertex inverse.
    private const string InstancedVertexSource = VertexHeader + """
        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragPosition = world.xyz;
            fragLight = lightFor(normalize(cofactor * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogNear;
        uniform float fogFar;
        out vec4 finalColor;
        void main()
        {
            float fog = smoothstep(fogNear, fogFar, length(fragPosition - viewPosition));
            finalColor = vec4(mix(colDiffuse.rgb * fragLight, fogColor, fog), colDiffuse.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogNearLoc;
    private readonly int fogFarLoc;
    private readonly int unlitLoc;
    private float currentUnlit = -1f;

    public LitShader(bool instanced)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        if (instanced && Raylib.IsShaderValid(Shader))
        {
            // raylib 5.5 binds the per-instance matrix to whatever attribute sits in the model-matrix slot;
            // it does not look the name up itself.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogNearLoc = Raylib.GetShaderLocation(Shader, "fogNear");
        fogFarLoc = Raylib.GetShaderLocation(Shader, "fogFar");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>This is the variant for <c>DrawMeshInstanced</c>.</summary>
    public bool Instanced { get; }

    /// <summary>
    /// False when the driver refused the shader; raylib then falls back to its default one. The instanced
    /// variant also needs its instance attribute, or every instance would land at the origin.
    /// </summary>
    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault()
        && (!Instanced || Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0);

    /// <summary>Sets the values that hold for the whole frame. Directions and positions are in raylib's space.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogNear, float fogFar)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogNearLoc, fogNear, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogFarLoc, fogFar, ShaderUniformDataType.Float);
        currentUnlit = -1f;
    }

    public void SetUnlit(bool unlit)
    {
        var value = unlit ? 1f : 0f;
        if (value == currentUnlit)
            return;
        currentUnlit = value;
        Raylib.SetShaderValue(Shader, unlitLoc, value, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
