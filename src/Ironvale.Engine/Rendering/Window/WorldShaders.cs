/*
 * Compiles one surface program and one sky program, and feeds them the values that change per
 * camera or per batch. The constructor, which needs an open window, looks up the uniform locations
 * the setters need and wraps each program in a material for drawing. The setters write through
 * those locations, and a value stays in its program until overwritten, so scene, lights, mode and
 * texture must be set before the draw they are meant for. An instance holds either the batched or
 * the instanced surface program, so each variant in use needs its own instance and its own setter
 * calls.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// The world's shaders: the surface shader (lit, unlit or additive by a uniform) for batches of
/// vertices already placed in the world with their colour per vertex, an instanced variant that takes
/// each instance's colour from the spare row of its transform, and the sky gradient.
/// </summary>
internal sealed unsafe class WorldShaders : IDisposable
{
    /// <summary>
    /// The GLSL arrays in LightsGlsl repeat this size as a literal 8, so the two must change
    /// together.
    /// </summary>
    public const int MaxLights = 8;

    // Point and spot lights are summed per vertex (the low-poly look hides it, and a software
    // renderer cannot afford the loop per pixel); the sun, ambient light and fog are per pixel.
    private const string LightsGlsl = """
        uniform int mode;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDir[8];
        vec3 localLights(vec3 p, vec3 n) {
            vec3 light = vec3(0.0);
            if (mode != 0) return light;
            for (int i = 0; i < lightCount; i++) {
                vec3 d = lightPos[i].xyz - p;
                float dist = length(d);
                vec3 l = d / max(dist, 1e-4);
                float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                att *= att;
                if (lightColor[i].w > -1.5) att *= smoothstep(lightColor[i].w, lightDir[i].w, dot(-l, lightDir[i].xyz));
                // Wrapped a little, so thin and double-sided shapes catch light from behind.
                float ndl = dot(n, l);
                light += lightColor[i].rgb * (max(ndl, 0.0) * 0.8 + abs(ndl) * 0.2) * att;
            }
            return light;
        }
        """;

    /// <summary>
    /// Positions arrive in world space, so they pass to the fragment stage unchanged for fog. The
    /// out names must match the in names of SurfaceFs, as they must in the instanced variant.
    /// </summary>
    private const string BatchedVs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        out vec3 fragPos; out vec3 fragN; out vec4 fragTint; out vec3 fragLight; out vec2 fragUv;
        """ + LightsGlsl + """
        void main() {
            vec3 n = normalize(vertexNormal);
            fragUv = vertexTexCoord * uvScale;
            fragPos = vertexPosition;
            fragN = n;
            fragTint = vertexColor;
            fragLight = localLights(vertexPosition, n);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour must be read and the bottom row put back to 0, 0, 0, 1 before the matrix is used,
    /// or it would distort the position's w. Dividing the normal by each axis's squared scale and
    /// then applying the matrix gives the inverse scale that normals need: with x scaled by 2, a
    /// normal x of 1 becomes 1 / 4 * 2 = 0.5. This holds for rotation and scale without shear; the
    /// 1e-8 floor avoids dividing by zero on a flattened axis.
    /// </summary>
    private const string InstancedVs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        out vec3 fragPos; out vec3 fragN; out vec4 fragTint; out vec3 fragLight; out vec2 fragUv;
        """ + LightsGlsl + """
        void main() {
            fragUv = vertexTexCoord * uvScale;
            mat4 m = instanceTransform;
            // The bottom row of an affine transform is spare: it carries the instance colour.
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
            fragN = n;
            fragLight = localLights(wp.xyz, n);
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// Back faces flip the normal for sun and ambient only, since fragLight was already summed at
    /// the vertices. Ambient runs from 0.6 of its colour facing down to 1.0 facing up. Fog grows
    /// with the square of density times distance: density 0.01 at 100 units gives 1 - exp(-1),
    /// about 0.63. Additive surfaces fade out instead of mixing in the fog colour, which would
    /// otherwise be added on top of a background again.
    /// </summary>
    private const string SurfaceFs = """
        #version 330
        in vec3 fragPos; in vec3 fragN; in vec4 fragTint; in vec3 fragLight; in vec2 fragUv;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform vec3 viewPos;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambient;
        uniform vec3 fogColor; uniform float fogDensity;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragTint;
            if (textured != 0) base *= texture(texture0, fragUv);
            vec3 c = base.rgb;
            if (mode == 0) {
                vec3 n = normalize(fragN);
                if (!gl_FrontFacing) n = -n;
                c *= ambient * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDir), 0.0) + fragLight;
            }
            float fd = fogDensity * length(viewPos - fragPos);
            float fog = clamp(1.0 - exp(-fd * fd), 0.0, 1.0);
            if (mode == 2) finalColor = vec4(c * (1.0 - fog), base.a);
            else finalColor = vec4(mix(c, fogColor, fog), base.a);
        }
        """;

    // The gradient is worked out per vertex of a finely cut sphere: per pixel it costs nothing.
    private const string SkyVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyColor; uniform vec3 horizonColor; uniform vec3 groundColor;
        out vec3 colour;
        void main() {
            float y = normalize(vertexPosition).y;
            colour = y > 0.0 ? mix(horizonColor, skyColor, pow(y, 0.6)) : mix(horizonColor, groundColor, pow(-y, 0.4));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SkyFs = """
        #version 330
        in vec3 colour;
        out vec4 finalColor;
        void main() { finalColor = vec4(colour, 1.0); }
        """;

    public readonly RL.Shader Surface;
    public readonly RL.Shader Sky;
    public RL.Material SurfaceMaterial;
    public RL.Material SkyMaterial;

    private readonly int uvScale, textured;
    private readonly int mode, viewPos, sunDir, sunColor, ambient, fogColor, fogDensity, lightCount, lightPos, lightColor, lightDir;
    private readonly int skyColor, horizonColor, groundColor;
    /// <summary>
    /// Last mode sent to the program; -1 matches no real mode, so the first SetMode uploads.
    /// </summary>
    private int currentMode = -1;

    /// <param name="instanced">The instanced variant (for drawing one mesh many times with DrawMeshInstanced).</param>
    public WorldShaders(bool instanced = false)
    {
        Surface = RL.Raylib.LoadShaderFromMemory(instanced ? InstancedVs : BatchedVs, SurfaceFs);
        // DrawMeshInstanced takes the attribute for its per-instance matrices from this slot, so
        // it must point at instanceTransform.
        if (instanced) Surface.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(Surface, "instanceTransform");
        mode = Loc(Surface, "mode");
        uvScale = Loc(Surface, "uvScale");
        textured = Loc(Surface, "textured");
        viewPos = Loc(Surface, "viewPos");
        sunDir = Loc(Surface, "sunDir");
        sunColor = Loc(Surface, "sunColor");
        ambient = Loc(Surface, "ambient");
        fogColor = Loc(Surface, "fogColor");
        fogDensity = Loc(Surface, "fogDensity");
        lightCount = Loc(Surface, "lightCount");
        lightPos = Loc(Surface, "lightPos");
        lightColor = Loc(Surface, "lightColor");
        lightDir = Loc(Surface, "lightDir");
        SurfaceMaterial = RL.Raylib.LoadMaterialDefault();
        SurfaceMaterial.Shader = Surface;
        // The albedo colour reaches the shader as colDiffuse and multiplies the tint, so white
        // leaves vertex and instance colours as they are.
        SurfaceMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RL.Color.White;

        Sky = RL.Raylib.LoadShaderFromMemory(SkyVs, SkyFs);
        skyColor = Loc(Sky, "skyColor");
        horizonColor = Loc(Sky, "horizonColor");
        groundColor = Loc(Sky, "groundColor");
        SkyMaterial = RL.Raylib.LoadMaterialDefault();
        SkyMaterial.Shader = Sky;
    }

    /// <summary>
    /// WorldRenderer's constructor checks this and throws when it is false, before anything is
    /// drawn.
    /// </summary>
    public bool IsValid => RL.Raylib.IsShaderValid(Surface) && RL.Raylib.IsShaderValid(Sky);

    /// <summary>
    /// The eye must be in the same world space as the vertices, because fog uses the distance
    /// between them. The sun direction is the way the light travels, since the shader negates it,
    /// and should have unit length because the shader does not normalize it. Alpha of both colours
    /// is dropped.
    /// </summary>
    public void SetScene(Vector3 eye, Vector3 sunDirection, Vector3 sunRgb, Color ambientLight, Color fog, float density)
    {
        RL.Raylib.SetShaderValue(Surface, viewPos, eye, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(Surface, sunDir, sunDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(Surface, sunColor, sunRgb, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(Surface, ambient, new Vector3(ambientLight.R, ambientLight.G, ambientLight.B), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(Surface, fogColor, new Vector3(fog.R, fog.G, fog.B), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(Surface, fogDensity, density, RL.ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Each light is packed across three vectors: position with range in w, colour with the cosine
    /// of the outer cone in w, and direction away from the light with the cosine of the inner cone
    /// in w. A colour w of -1.5 or less skips the cone test, giving a point light. Falloff is
    /// squared: at distance 5 with range 10 it is 0.5 * 0.5 = 0.25. Count must not exceed MaxLights
    /// or the array lengths.
    /// </summary>
    public void SetLights(Vector4[] positions, Vector4[] colors, Vector4[] directions, int count)
    {
        RL.Raylib.SetShaderValue(Surface, lightCount, count, RL.ShaderUniformDataType.Int);
        // The zero has already been uploaded and stops the shader's loop, so old array contents
        // are left in place unread.
        if (count == 0) return;
        RL.Raylib.SetShaderValueV(Surface, lightPos, positions, RL.ShaderUniformDataType.Vec4, count);
        RL.Raylib.SetShaderValueV(Surface, lightColor, colors, RL.ShaderUniformDataType.Vec4, count);
        RL.Raylib.SetShaderValueV(Surface, lightDir, directions, RL.ShaderUniformDataType.Vec4, count);
    }

    /// <summary>0 lit, 1 unlit, 2 additive (unlit, fading to black in fog).</summary>
    public void SetMode(int value)
    {
        // Skipping is right only while currentMode matches the program, so the mode uniform should
        // be written nowhere else.
        if (value == currentMode) return;
        currentMode = value;
        RL.Raylib.SetShaderValue(Surface, mode, value, RL.ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Makes the next SetMode upload even when the value is the same as before.
    /// </summary>
    public void ForgetMode() => currentMode = -1;

    /// <summary>
    /// The texture drawn by the next surface call and its repeats per unit of texture coordinate; without
    /// <paramref name="sample"/> the flat colour, which spares the software renderer a texture read per pixel.
    /// </summary>
    public void SetTexture(RL.Texture2D texture, bool sample, Vector2 repeatsPerUnit)
    {
        // The texture travels with the material, while the two uniforms below live in the program,
        // so a draw must use SurfaceMaterial to get all three. With 2 repeats per unit, a
        // coordinate of 0.5 samples at 1.0.
        SurfaceMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = texture;
        RL.Raylib.SetShaderValue(Surface, textured, sample ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(Surface, uvScale, repeatsPerUnit, RL.ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The horizon colour is shared by both halves of the gradient. Halfway up by direction (y =
    /// 0.5) the sky's share is 0.5^0.6, about 0.66; at y = -0.5 the ground's share is 0.5^0.4,
    /// about 0.76.
    /// </summary>
    public void SetSky(Color sky, Color horizon, Color ground)
    {
        RL.Raylib.SetShaderValue(Sky, skyColor, new Vector3(sky.R, sky.G, sky.B), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(Sky, horizonColor, new Vector3(horizon.R, horizon.G, horizon.B), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(Sky, groundColor, new Vector3(ground.R, ground.G, ground.B), RL.ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // Closing the window destroys the graphics context, so unloading is only possible before
        // that.
        if (!RL.Raylib.IsWindowReady()) return;
        RL.Raylib.UnloadShader(Surface);
        RL.Raylib.UnloadShader(Sky);
    }

    /// <summary>
    /// Yields -1 for a name the linked program does not use, and OpenGL ignores writes to that
    /// location, so a misspelt name fails silently.
    /// </summary>
    private static int Loc(RL.Shader s, string name) => RL.Raylib.GetShaderLocation(s, name);
}
