/*
 * Compiles a vertex and fragment source pair through raylib and looks up its uniform locations
 * once, in the constructor, so later writes need no names. The Set overloads, SetVec4Array and
 * SetMatrix take one of these stored locations and skip a negative one, so a caller can send the
 * same values to variants that lack some uniforms. The object owns the GPU program until Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Graphics;

/// <summary>One compiled variant of the lit or depth shader and the uniform locations the graphics system sets (-1 where the variant has none).</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// A struct: copies share the same GPU program and Locs pointer, and go stale after Dispose.
    /// </summary>
    public Shader Shader;
    public readonly int ViewPos, Ambient, SunDir, SunColor, LightCount, LightPosRange, LightColor, LightDirCos;
    public readonly int ShadowMap, LightVP, Surface, Metallic, Emission, FogColor, FogParams, SkyTop, SkyHorizon;
    public readonly int AlphaRange, ShadowMapSize, ShadowNormalOffset;

    /// <summary>The camera pass whose frame uniforms this variant holds.</summary>
    public long UniformPass = -1;

    public LitShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed compile raylib hands back its default shader, so testing for 0 alone would
        // miss it.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("A lit shader variant did not compile (see the raylib log above).");
        // Raylib's instanced drawing reads the per-instance matrix attribute from this slot, so it
        // must hold an attribute location, not a uniform's.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        ViewPos = Loc("viewPos");
        Ambient = Loc("ambient");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        LightCount = Loc("lightCount");
        LightPosRange = Loc("lightPosRange");
        LightColor = Loc("lightColor");
        LightDirCos = Loc("lightDirCos");
        ShadowMap = Loc("shadowMap");
        LightVP = Loc("lightVP");
        Surface = Loc("surface");
        Metallic = Loc("metallic");
        Emission = Loc("emission");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        SkyTop = Loc("skyTop");
        SkyHorizon = Loc("skyHorizon");
        AlphaRange = Loc("alphaRange");
        ShadowMapSize = Loc("shadowMapSize");
        ShadowNormalOffset = Loc("shadowNormalOffset");
    }

    /// <summary>
    /// Also -1 when the GLSL compiler dropped a uniform that the variant declares but doesn't use.
    /// </summary>
    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4); }

    /// <summary>
    /// Values must point to at least count vectors: 4 reads 64 bytes. A count of 0 leaves the
    /// earlier elements in place.
    /// </summary>
    public void SetVec4Array(int loc, Vector4* values, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Sets a matrix given in our row-vector form (the GPU gets its transpose).</summary>
    public void SetMatrix(int loc, in Matrix4x4 m)
    {
        // Moves the translation from M41..M43 to M14, M24 and M34, where raylib expects it.
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(m));
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        // Zeroes Id, so a second Dispose unloads nothing.
        Shader = default;
    }
}
