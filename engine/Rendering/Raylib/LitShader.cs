using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>
/// The lit shader (in a plain and an instanced variant): a directional light with soft wrap-around diffuse, a gentle highlight, ambient light
/// blended from sky to ground by the surface's facing, optional distance fog, and emissive colour.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string PlainVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One draw for many copies of a mesh: each copy's model matrix arrives as a vertex attribute. The normal
    // matrix of a rotation R times a scale S is R times S inverse, which is the model matrix's 3x3 part
    // applied to the normal divided by the squared scale: no matrix inverse per vertex.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(m * (vertexNormal / scale2));
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float softness;
        uniform vec3 emissive;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            // Wrap-around diffuse: light reaches a little past the terminator, more on soft surfaces.
            float wrap = mix(0.2, 0.6, softness);
            float diffuse = max((dot(n, toLight) + wrap) / (1.0 + wrap), 0.0);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toLight + toEye);
            float shininess = mix(48.0, 4.0, softness);
            float highlight = pow(max(dot(n, halfway), 0.0), shininess) * (1.0 - softness) * 0.3;
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 color = base.rgb * (ambient * 0.65 + lightColor * diffuse * 0.75) + lightColor * highlight + emissive;
            if (fogDensity > 0.0)
            {
                float d = length(viewPosition - fragPosition) * fogDensity;
                color = mix(color, fogColor, 1.0 - exp(-d * d));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _skyColor, _groundColor, _viewPosition;
    private readonly int _fogColor, _fogDensity, _softness, _emissive, _unlit;

    /// <param name="instanced">True for the variant that draws many copies of one mesh in one call.</param>
    public LitShader(bool instanced)
    {
        Shader = LoadShaderFromMemory(instanced ? InstancedVertexSource : PlainVertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (OpenGL 3.3 needed)");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _skyColor = GetShaderLocation(Shader, "skyColor");
        _groundColor = GetShaderLocation(Shader, "groundColor");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _softness = GetShaderLocation(Shader, "softness");
        _emissive = GetShaderLocation(Shader, "emissive");
        _unlit = GetShaderLocation(Shader, "unlit");
        // This Raylib reads the per-copy matrix attribute from the model-matrix slot of the shader.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material handed to Raylib for every draw; its colour and texture change per draw.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Sets what is the same for every object a camera draws.</summary>
    public void SetScene(DirectionalLight? light, Vector3 viewPosition)
    {
        var direction = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : light.Transform.Forward;
        var color = light is null ? Color.White : light.Color.Scale(light.Intensity);
        var sky = light?.SkyColor ?? new Color(0.55f, 0.62f, 0.75f);
        var ground = light?.GroundColor ?? new Color(0.3f, 0.28f, 0.25f);
        SetVec3(_lightDirection, direction);
        SetVec3(_lightColor, Rgb(color));
        SetVec3(_skyColor, Rgb(sky));
        SetVec3(_groundColor, Rgb(ground));
        SetVec3(_viewPosition, viewPosition);
        SetVec3(_fogColor, Rgb(light?.FogColor ?? Color.White));
        SetFloat(_fogDensity, light?.FogDensity ?? 0f);
    }

    /// <summary>Sets what differs per material.</summary>
    public void SetSurface(Material material, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        SetFloat(_softness, Math.Clamp(material.Softness, 0f, 1f));
        SetVec3(_emissive, Rgb(material.Emissive));
        SetFloat(_unlit, material.Unlit ? 1f : 0f);
    }

    public void Dispose()
    {
        // The default material's only map texture is Raylib's shared white texture: free just the map array
        // and the shader, never the shared texture.
        MemFree(Material.Maps);
        UnloadShader(Shader);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void SetVec3(int location, Vector3 value) => SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value) => SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
}
