namespace Engine.Graphics;

/// <summary>GLSL 330 sources of the lit surface shader and the shadow depth shader, with an instanced variant of each.</summary>
internal static class ShaderSource
{
    public const int MaxLights = 8;

    // The instance matrix takes attribute slots 12-15, clear of the mesh attributes (0-7): instanced draws leave their
    // per-instance attribute state on the mesh's vertex array, and it must not land on slots a plain draw reads.
    public static string LitVertex(bool instanced) => Header(instanced) + """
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
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out vec4 fragShadowPos;
void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragShadowPos = lightVP * world;
}
""";

    public const string LitFragment = """
#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec4 fragShadowPos;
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
uniform sampler2D shadowMap;
uniform int shadowsOn;
uniform vec4 surface;
uniform vec3 emission;
uniform vec3 fogColor;
uniform vec3 fogParams;
out vec4 finalColor;

float shadowFactor(vec3 n, vec3 l)
{
    if (shadowsOn == 0 || surface.z < 0.5) return 1.0;
    vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
    if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
    float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
    float stored = texture(shadowMap, p.xy).r;
    return p.z - bias > stored ? 0.0 : 1.0;
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse * fragColor;
    if (surface.w > 0.5) { finalColor = base; return; }
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 v = normalize(viewPos - fragPosition);
    float smoothness = clamp(surface.x, 0.0, 1.0);
    float metal = clamp(surface.y, 0.0, 1.0);
    float power = exp2(10.0 * smoothness + 1.0);
    vec3 specTint = mix(vec3(0.04), base.rgb, metal);
    float specScale = (0.2 + smoothness * 2.0);
    vec3 diffuseColor = base.rgb * (1.0 - metal * 0.85);
    vec3 light = ambient * diffuseColor;
    vec3 spec = vec3(0.0);

    vec3 l = -sunDir;
    float ndl = max(dot(n, l), 0.0);
    if (ndl > 0.0)
    {
        float s = shadowFactor(n, l);
        light += diffuseColor * sunColor * ndl * s;
        vec3 h = normalize(l + v);
        spec += specTint * sunColor * pow(max(dot(n, h), 0.0), power) * specScale * s;
    }
    for (int i = 0; i < lightCount; i++)
    {
        vec3 d = lightPosRange[i].xyz - fragPosition;
        float dist = length(d);
        vec3 ld = d / max(dist, 0.0001);
        float range = lightPosRange[i].w;
        float att = clamp(1.0 - dist / range, 0.0, 1.0);
        att *= att;
        if (lightDirCos[i].w > -1.5)
        {
            float c = dot(-ld, lightDirCos[i].xyz);
            att *= smoothstep(lightDirCos[i].w, lightDirCos[i].w + 0.08, c);
        }
        float nl = max(dot(n, ld), 0.0);
        light += diffuseColor * lightColor[i].rgb * nl * att;
        vec3 h = normalize(ld + v);
        spec += specTint * lightColor[i].rgb * pow(max(dot(n, h), 0.0), power) * specScale * att * step(0.0001, nl);
    }
    vec3 color = light + spec + emission;
    if (fogParams.z > 0.5)
    {
        float dist = length(viewPos - fragPosition);
        float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        color = mix(color, fogColor, f);
    }
    finalColor = vec4(color, base.a);
}
""";

    public static string DepthVertex(bool instanced) => Header(instanced) + """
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

    static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
}
