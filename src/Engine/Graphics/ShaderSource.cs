/*
 * Builds the GLSL text for the lit surface shader and for the depth-only pass that fills the
 * shadow map. A set of ShaderFeatures flags becomes a header of #define lines, which is put in
 * front of a fixed body whose #ifdef blocks then keep or drop work at compile time. The vertex and
 * fragment text of one lit program must be built from the same flags, because the flags decide
 * which varyings one stage writes and the other reads. The static sampler flag is shared state
 * that feeds into the header as well, so it has to be settled before any text is requested.
 * Nothing is compiled or cached here; the methods only return strings.
 */
namespace Engine.Graphics;

/// <summary>GLSL 330 sources of the lit surface shader (in feature variants) and the shadow depth shader.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// The fragment body spells this limit out as a literal 8 in its lightPosRange, lightColor and
    /// lightDirCos arrays, so a change here must be made there too. The shader loops up to
    /// lightCount without clamping it, so the caller must keep that count within this limit.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>The shadow map compares and blends in the sampler (<see cref="ShadowCompare"/>); set before the first variant compiles.</summary>
    public static bool SamplerCompare;

    /// <summary>The #define lines that switch a variant's parts on.</summary>
    public static string Defines(ShaderFeatures f)
    {
        // GLSL wants #version ahead of everything but comments and blank space, so it opens the
        // header. The newline that ends each piece matters: the shader body is appended directly
        // and would otherwise run on from the last directive.
        var sb = new System.Text.StringBuilder("#version 330\n");
        // Changes what mvp must hold. With this on, the position goes through instanceTransform
        // first and mvp is applied to the world position, so it must be view and projection only;
        // with it off, mvp is applied to the raw vertex and must include the model matrix.
        if ((f & ShaderFeatures.Instanced) != 0) sb.Append("#define INSTANCED\n");
        // Unlit ends the fragment stage at the tinted base colour, before sun, lamps, emission and
        // fog, so combining it with those flags does not change the colour. The normal and
        // position varyings are dropped from both stages together.
        if ((f & ShaderFeatures.Unlit) != 0) sb.Append("#define UNLIT\n");
        // Points outside the map or turned from the sun keep lit = 1 without a read. The depth
        // bias shrinks as the surface faces the sun: ndl 0.5 gives 0.0006, and ndl 1 would give 0
        // but is held at 0.0003.
        if ((f & ShaderFeatures.Shadows) != 0) sb.Append("#define SHADOWS\n");
        // Lamp strength is (1 - q * q) squared, with q the distance over the range: 0.5625 at half
        // range, 0 from the full range outwards. A lamp counts as a spot when lightDirCos.w is
        // -1.5 or more, so a point lamp must carry a value below that, which no cosine can reach.
        if ((f & ShaderFeatures.Lamps) != 0) sb.Append("#define LAMPS\n");
        // Fog blends linearly by distance from the eye: with fogParams 80 and 400, a point 240
        // away is half fog colour. It changes colour only, leaving alpha as it was.
        if ((f & ShaderFeatures.Fog) != 0) sb.Append("#define FOG\n");
        // The texel multiplies the base before alphaRange remaps alpha, so texture alpha is
        // remapped too. This applies to unlit variants as well.
        if ((f & ShaderFeatures.Textured) != 0) sb.Append("#define TEXTURED\n");
        // Tested only inside SHADOWS blocks, so it does nothing on its own. In the nine-read
        // version the weights along one axis sum to 1: a fraction of 0.25 gives 0.375, 0.5 and
        // 0.125, which keeps the result between 0 and 1.
        if ((f & ShaderFeatures.SoftShadows) != 0) sb.Append("#define SOFT_SHADOWS\n");
        // Selects sampler2DShadow instead of sampler2D, which must agree with the compare mode set
        // on the depth texture, since GL leaves a mismatched read undefined. The choice is not
        // part of the feature flags, so variants built before and after a change would differ
        // under the same flags.
        if (SamplerCompare) sb.Append("#define SAMPLER_COMPARE\n");
        return sb.ToString();
    }

    // The instance matrix takes attribute slots 12-15, clear of the mesh attributes (0-7): instanced draws leave their
    // per-instance attribute state on the mesh's vertex array, and it must not land on slots a plain draw reads.
    public static string LitVertex(ShaderFeatures f) => Defines(f) + """
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
layout(location = 12) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightVP;
uniform float shadowNormalOffset;
out vec2 fragTexCoord;
out vec4 fragColor;
#ifndef UNLIT
out vec3 fragPosition;
out vec3 fragNormal;
#endif
#ifdef SHADOWS
out vec3 fragShadowPos;
#endif
void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifndef UNLIT
#ifdef INSTANCED
    fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
#else
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
#endif
    fragPosition = world.xyz;
#endif
#ifdef SHADOWS
    // The sun's projection is orthographic (w = 1): map straight to shadow-map texture space here. The point is
    // pushed out along its normal by about a shadow texel first, so a lit surface never shadows itself (acne).
#ifdef UNLIT
    vec3 shadowNormal = vec3(0.0);
#else
    vec3 shadowNormal = fragNormal;
#endif
    fragShadowPos = (lightVP * vec4(world.xyz + shadowNormal * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
#endif
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
}
""";

    // Written for software rasterisers too (the fragment stage is most of the frame there): no pow or exp per
    // pixel (the highlight uses Schlick's rational stand-in for pow), and lamps light diffusely only.
    public static string LitFragment(ShaderFeatures f) => Defines(f) + """
in vec2 fragTexCoord;
in vec4 fragColor;
#ifndef UNLIT
in vec3 fragPosition;
in vec3 fragNormal;
#endif
#ifdef SHADOWS
in vec3 fragShadowPos;
#ifdef SAMPLER_COMPARE
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform float shadowMapSize;
#endif
uniform sampler2D texture0;
uniform vec2 alphaRange;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 ambient;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform int lightCount;
uniform vec4 lightPosRange[8];
uniform vec4 lightColor[8];
uniform vec4 lightDirCos[8];
uniform vec4 surface;
uniform float metallic;
uniform vec3 emission;
uniform vec3 fogColor;
uniform vec3 fogParams;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
out vec4 finalColor;

#ifdef SHADOWS
#ifdef SAMPLER_COMPARE
// The sampler compares the four texels around the point and blends the results by its place between them.
float shadowBilinear(vec2 uv, float z) { return textureLod(shadowMap, vec3(uv, z), 0.0); }
#ifdef SOFT_SHADOWS
// Two texels wide: the mean of four such blends half a texel apart (a tent filter).
float shadowTent(vec2 uv, float z)
{
    float h = 0.5 / shadowMapSize;
    return 0.25 * (shadowBilinear(uv + vec2(-h, -h), z) + shadowBilinear(uv + vec2(h, -h), z)
        + shadowBilinear(uv + vec2(-h, h), z) + shadowBilinear(uv + vec2(h, h), z));
}
#endif
#else
// Four depth comparisons around a point blended by its place between the texels (what hardware 2x2 filtering does):
// shadow edges come out smooth ramps instead of stair steps.
float shadowBilinear(vec2 uv, float z)
{
    vec2 t = uv * shadowMapSize - 0.5;
    vec2 f = fract(t);
    vec2 c = (floor(t) + 0.5) / shadowMapSize;
    float d = 1.0 / shadowMapSize;
    float s00 = z > textureLod(shadowMap, c, 0.0).r ? 0.0 : 1.0;
    float s10 = z > textureLod(shadowMap, c + vec2(d, 0.0), 0.0).r ? 0.0 : 1.0;
    float s01 = z > textureLod(shadowMap, c + vec2(0.0, d), 0.0).r ? 0.0 : 1.0;
    float s11 = z > textureLod(shadowMap, c + vec2(d, d), 0.0).r ? 0.0 : 1.0;
    return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
}

#ifdef SOFT_SHADOWS
// Two texels wide: the mean of four such blends half a texel apart, which share nine depth reads (a tent filter).
float shadowTent(vec2 uv, float z)
{
    vec2 u = uv * shadowMapSize;
    vec2 f = fract(u);
    vec2 c = (floor(u) + 0.5) / shadowMapSize;
    float d = 1.0 / shadowMapSize;
    vec3 wx = vec3(1.0 - f.x, 1.0, f.x) * 0.5;
    vec3 wy = vec3(1.0 - f.y, 1.0, f.y) * 0.5;
    float sum = 0.0;
    for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            float lit = z > textureLod(shadowMap, c + vec2(float(i - 1), float(j - 1)) * d, 0.0).r ? 0.0 : 1.0;
            sum += wx[i] * wy[j] * lit;
        }
    return sum;
}
#endif
#endif
#endif

void main()
{
    vec4 base = colDiffuse * fragColor;
#ifdef TEXTURED
    base *= texture(texture0, fragTexCoord);
#endif
    base.a = alphaRange.x + (alphaRange.y - alphaRange.x) * base.a;
#ifdef UNLIT
    finalColor = base;
#else
    vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
    vec3 toEye = viewPos - fragPosition;
    vec3 v = normalize(toEye);
    vec3 diffuseColor = base.rgb * (1.0 - metallic * 0.85);
    vec3 specTint = mix(vec3(0.04), base.rgb, metallic) * surface.y;

    vec3 l = -sunDir;
    float ndl = max(dot(n, l), 0.0);
    float lit = 1.0;
#ifdef SHADOWS
    vec3 p = fragShadowPos;
    // The normal offset does most of the work against acne; a small slope-scaled depth bias covers the rest.
    float z = p.z - max(0.0012 * (1.0 - ndl), 0.0003);
    // Only points inside the map that face the sun read it: the ground past the shadows' reach and faces turned away
    // (dark anyway) skip the reads.
    bool inside = p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0;
    if (inside && ndl > 0.0)
    {
#ifdef SOFT_SHADOWS
        lit = shadowTent(p.xy, z);
#else
        lit = shadowBilinear(p.xy, z);
#endif
    }
#endif
    float ndh = max(dot(n, normalize(l + v)), 0.0);
    float highlight = ndh / (surface.x - surface.x * ndh + ndh) * step(0.0001, ndl);
    vec3 color = diffuseColor * (ambient + sunColor * (ndl * lit)) + specTint * sunColor * (highlight * lit);
    // Glossy surfaces mirror the sky above the horizon and a dim ground below it, most at grazing angles (Schlick).
    vec3 r = reflect(-v, n);
    // The horizon in the reflection is a soft band, not a line (flat panels would show it as a hard edge).
    vec3 env = mix(ambient * 0.45, mix(skyHorizon, skyTop, sqrt(max(r.y, 0.0))), smoothstep(-0.12, 0.12, r.y));
    vec3 f0 = mix(vec3(0.04), base.rgb, metallic);
    float grazing = pow(1.0 - max(dot(n, v), 0.0), 5.0);
    vec3 reflection = env * (f0 + (1.0 - f0) * grazing) * surface.z;
#ifdef LAMPS
    for (int i = 0; i < lightCount; i++)
    {
        vec3 d = lightPosRange[i].xyz - fragPosition;
        float dist = length(d);
        vec3 ld = d / max(dist, 0.0001);
        // A smooth window to zero at the lamp's range: bright through most of its reach, no hard rim.
        float q = dist / lightPosRange[i].w;
        float att = clamp(1.0 - q * q, 0.0, 1.0);
        att *= att;
        float ndl = max(dot(n, ld), 0.0);
        // Spot lamps (head lamps) are aimed along the road, so the road meets them at a grazing angle: the square root
        // of the cosine keeps a beam on the tarmac bright tens of metres out, where plain Lambert would leave it black.
        float spot = step(-1.5, lightDirCos[i].w);
        att *= mix(1.0, clamp((dot(-ld, lightDirCos[i].xyz) - lightDirCos[i].w) * 8.0, 0.0, 1.0), spot);
        ndl = mix(ndl, sqrt(ndl), spot);
        color += diffuseColor * lightColor[i].rgb * (ndl * att);
    }
#endif
    color += emission;
    // The reflection adds to what shows through: a see-through surface gains opacity for it, so clear glass still
    // mirrors the sky (for opaque surfaces this is just colour + reflection).
    float k = clamp(dot(reflection, vec3(0.3333)), 0.0, 1.0);
    float alpha = base.a + (1.0 - base.a) * k;
    color = (color * base.a + reflection) / max(alpha, 0.001);
#ifdef FOG
    color = mix(color, fogColor, clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0));
#endif
    finalColor = vec4(color, alpha);
#endif
}
""";

    /// <summary>
    /// Takes its header from Defines, so the instanced form follows the same mvp rule and attribute
    /// slot as the lit shader. No normal offset is applied here: the lit vertex stage shifts the
    /// receiving point instead, and casters are drawn at their true position.
    /// </summary>
    public static string DepthVertex(bool instanced) => Defines(instanced ? ShaderFeatures.Instanced : ShaderFeatures.None) + """
in vec3 vertexPosition;
#ifdef INSTANCED
layout(location = 12) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
""";

    /// <summary>
    /// Serves both depth vertex forms, as it takes no inputs. It carries its own #version line
    /// because it does not go through Defines. Depth comes from the rasterised position and the
    /// white output plays no part in it; with no texture read or discard, a caster blocks light
    /// over its whole triangles.
    /// </summary>
    public const string DepthFragment = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";

}
