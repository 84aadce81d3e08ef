namespace Engine.Graphics;

/// <summary>GLSL 330 sources of the lit surface shader (in feature variants) and the shadow depth shader.</summary>
internal static class ShaderSource
{
    public const int MaxLights = 8;

    /// <summary>The #define lines that switch a variant's parts on.</summary>
    public static string Defines(ShaderFeatures f)
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        if ((f & ShaderFeatures.Instanced) != 0) sb.Append("#define INSTANCED\n");
        if ((f & ShaderFeatures.Unlit) != 0) sb.Append("#define UNLIT\n");
        if ((f & ShaderFeatures.Shadows) != 0) sb.Append("#define SHADOWS\n");
        if ((f & ShaderFeatures.Lamps) != 0) sb.Append("#define LAMPS\n");
        if ((f & ShaderFeatures.Fog) != 0) sb.Append("#define FOG\n");
        if ((f & ShaderFeatures.Textured) != 0) sb.Append("#define TEXTURED\n");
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
    // The sun's projection is orthographic (w = 1): map straight to shadow-map texture space here.
    fragShadowPos = (lightVP * world).xyz * 0.5 + 0.5;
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
uniform sampler2D shadowMap;
#endif
uniform sampler2D texture0;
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

void main()
{
    vec4 base = colDiffuse * fragColor;
#ifdef TEXTURED
    base *= texture(texture0, fragTexCoord);
#endif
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
    float bias = max(0.0025 * (1.0 - ndl), 0.0006);
    bool inside = p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0;
    lit = inside && p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
#endif
    float ndh = max(dot(n, normalize(l + v)), 0.0);
    float highlight = ndh / (surface.x - surface.x * ndh + ndh) * step(0.0001, ndl);
    vec3 color = diffuseColor * (ambient + sunColor * (ndl * lit)) + specTint * sunColor * (highlight * lit);
    // Glossy surfaces mirror the sky above the horizon and a dim ground below it, most at grazing angles (Schlick).
    vec3 r = reflect(-v, n);
    vec3 env = r.y > 0.0 ? mix(skyHorizon, skyTop, sqrt(r.y)) : ambient * 0.45;
    vec3 f0 = mix(vec3(0.04), base.rgb, metallic);
    float grazing = pow(1.0 - max(dot(n, v), 0.0), 5.0);
    color += env * (f0 + (1.0 - f0) * grazing) * surface.z;
#ifdef LAMPS
    for (int i = 0; i < lightCount; i++)
    {
        vec3 d = lightPosRange[i].xyz - fragPosition;
        float dist = length(d);
        vec3 ld = d / max(dist, 0.0001);
        float att = clamp(1.0 - dist / lightPosRange[i].w, 0.0, 1.0);
        att *= att;
        if (lightDirCos[i].w > -1.5)
            att *= clamp((dot(-ld, lightDirCos[i].xyz) - lightDirCos[i].w) * 12.0, 0.0, 1.0);
        color += diffuseColor * lightColor[i].rgb * (max(dot(n, ld), 0.0) * att);
    }
#endif
    color += emission;
#ifdef FOG
    color = mix(color, fogColor, clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0));
#endif
    finalColor = vec4(color, base.a);
#endif
}
""";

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

    public const string DepthFragment = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";

}
