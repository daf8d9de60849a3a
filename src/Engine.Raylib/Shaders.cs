namespace JunctionDash.Engine.Raylib;

/// <summary>
/// The lit shader (sun, ambient, shadow map, linear fog, texture tiling) and the depth-only one. The lit shader
/// comes in variants: without a texture (most materials, so no texture fetch per pixel), and with the shadow map
/// read by one gather instead of four lookups where the driver has texture gather. Under software GL every
/// fetch per pixel shows in the frame time.
/// </summary>
internal static class Shaders
{
    public static string LitVertex(bool textured) => Header(textured, gather: false) + LitVertexBody;

    public static string LitFragment(bool textured, bool gather) => Header(textured, gather) + LitFragmentBody;

    private static string Header(bool textured, bool gather) =>
        "#version 330\n" +
        (gather ? "#extension GL_ARB_texture_gather : require\n#define GATHER\n" : "") +
        (textured ? "#define TEXTURED\n" : "");

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragLight;
        out vec4 fragColor;
        #ifdef TEXTURED
        uniform vec4 texTransform;
        out vec2 fragUV;
        #endif
        void main()
        {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            fragPos = w.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
        #ifdef TEXTURED
            fragUV = vertexTexCoord * texTransform.zw + texTransform.xy;
        #endif
            // Pushing the lookup out along the normal keeps lit faces from shadowing themselves.
            fragLight = lightVP * vec4(w.xyz + fragNormal * shadowNormalOffset, 1.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragLight;
        in vec4 fragColor;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform int useShadow;
        uniform float shadowTexel;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        float shadowAt(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float zRef = p.z - 0.0005;
        #ifdef GATHER
            // The four texels around p in one fetch: the same 2x2 average as the four lookups below.
            return dot(step(vec4(zRef), textureGather(shadowMap, p.xy)), vec4(0.25));
        #else
            float lit = 0.0;
            lit += zRef > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += zRef > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += zRef > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += zRef > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        #endif
        }
        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            float sh = 1.0;
            if (useShadow == 1 && ndl > 0.0) sh = shadowAt(fragLight.xyz / fragLight.w * 0.5 + 0.5);
            vec3 c = albedo.rgb * (ambient + lightColor * ndl * sh);
            float f = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor.rgb, f), albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 c;
        void main() { c = vec4(1.0); }
        """;
}
