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

    // The sun and the ambient light are worked out per vertex (the meshes are low-poly and lit by diffuse light
    // only, so per pixel would look the same) and only the shadow and the fog per pixel: under software GL the
    // pixels are the cost.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float shadowNormalOffset;
        out vec3 fragView;
        out vec3 fragLight;
        out vec4 fragAmbient;
        out vec3 fragSun;
        #ifdef TEXTURED
        uniform vec4 texTransform;
        out vec2 fragUV;
        #endif
        void main()
        {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 albedo = colDiffuse * vertexColor;
            fragView = w.xyz - viewPos;
            fragAmbient = vec4(albedo.rgb * ambient, albedo.a);
            float ndl = dot(n, -lightDir);
            fragSun = albedo.rgb * lightColor * max(ndl, 0.0);
        #ifdef TEXTURED
            fragUV = vertexTexCoord * texTransform.zw + texTransform.xy;
        #endif
            // Pushing the lookup out along the normal keeps lit faces from shadowing themselves: a face turned
            // by an angle a from the sun drops 2 tan(a) texels of depth across the filter's footprint, and an
            // offset of 2 sin(a) texels along its normal clears exactly that (slope-scaled), so faces that
            // look at the sun are barely moved and their shadows stay on their casters. The sun's projection
            // is orthographic, so the map position interpolates exactly and needs no divide.
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0));
            fragLight = (lightMap * vec4(w.xyz + n * (shadowNormalOffset * (0.15 + slope)), 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentBody = """
        in vec3 fragView;
        in vec3 fragLight;
        in vec4 fragAmbient;
        in vec3 fragSun;
        uniform sampler2D shadowMap;
        uniform vec4 fogColor;
        uniform vec2 fogLine;
        uniform int useShadow;
        uniform float shadowTexel;
        uniform vec2 shadowFade;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        // Outside the map is lit without a test: its border keeps the cleared depth and lookups clamp to it.
        // The four texels around p are compared and the results blended by p's place among them (bilinear
        // percentage-closer filtering): shadow edges ramp over one texel instead of stepping.
        float shadowAt(vec3 p)
        {
            vec4 zRef = vec4(min(p.z, 1.0) - 0.0002);
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
        #ifdef GATHER
            // One fetch: x = (0, 1), y = (1, 1), z = (1, 0), w = (0, 0) of the 2x2 footprint.
            vec4 d = textureGather(shadowMap, p.xy);
        #else
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            vec4 d = vec4(
                texture(shadowMap, base + vec2(0.0, shadowTexel)).r,
                texture(shadowMap, base + vec2(shadowTexel, shadowTexel)).r,
                texture(shadowMap, base + vec2(shadowTexel, 0.0)).r,
                texture(shadowMap, base).r);
        #endif
            vec4 lit = step(zRef, d);
            vec2 rows = mix(lit.wx, lit.zy, f.x);
            return mix(rows.x, rows.y, f.y);
        }
        void main()
        {
            float dist = length(fragView);
            // Shadows fade out toward the end of their reach (1 - fade: distance * scale + offset, clamped).
            float sh = useShadow == 1 ? mix(1.0, shadowAt(fragLight), clamp(dist * shadowFade.x + shadowFade.y, 0.0, 1.0)) : 1.0;
            vec4 c = vec4(fragAmbient.rgb + fragSun * sh, fragAmbient.a);
        #ifdef TEXTURED
            c *= texture(texture0, fragUV);
        #endif
            // Linear fog from its start to its end distance: distance * scale + offset, clamped.
            float f = clamp(dist * fogLine.x + fogLine.y, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor.rgb, f), c.a);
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

    // The edge filter over the finished 3D view (raylib's default vertex shader feeds it): where the local
    // contrast is high, blend along the edge's direction. Software GL runs both sides of a branch for every
    // pixel, so an early exit for flat areas saves nothing: every pixel pays for every read, and the reads are
    // the cost. The neighbourhood comes in two gathers of the green channel (green stands in for luma) and the
    // centre in one fetch, instead of five filtered reads; the blend along the edge keeps its four.
    public const string EdgeFilterGatherFragment = """
        #version 330
        #extension GL_ARB_gpu_shader5 : require
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texelFetch(texture0, ivec2(uv / texel), 0).rgb;
            // Each gather: x = (0, 1), y = (1, 1), z = (1, 0), w = (0, 0) of its 2x2 footprint, so the one
            // below-left holds (W, centre, S, SW) and the one above-right (N, NE, E, centre).
            vec4 a = textureGather(texture0, uv - 0.5 * texel, 1);
            vec4 b = textureGather(texture0, uv + 0.5 * texel, 1);
            float lm = m.g;
            float lo = min(min(min(a.x, a.z), min(b.x, b.z)), lm);
            float hi = max(max(max(a.x, a.z), max(b.x, b.z)), lm);
            // The means of the four 2x2 blocks around the centre; each corner not read is taken as the mean of
            // its two neighbours that were.
            float nw = 0.25 * (a.x + a.y + a.z + a.w);
            float se = 0.25 * (b.x + b.y + b.z + b.w);
            float ne = 0.25 * lm + 0.375 * (a.z + b.z);
            float sw = 0.25 * lm + 0.375 * (a.x + b.x);
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            vec3 edge = far.g < lo || far.g > hi ? near : far;
            finalColor = vec4(hi - lo < max(0.04, hi * 0.1) ? m : edge, 1.0);
        }
        """;

    // The same filter read tap by tap, for a GL without gathers of a chosen channel: where the local contrast is
    // high, blend along the edge's direction, found from four bilinear reads half a pixel off the diagonals
    // (each the mean of a 2x2 block). Under software GL this costs far less than 4x multisampling, which
    // multiplies the depth and colour work of every triangle.
    public const string EdgeFilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float nw = dot(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb, toLuma);
            float ne = dot(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb, toLuma);
            float sw = dot(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb, toLuma);
            float se = dot(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb, toLuma);
            float lm = dot(m, toLuma);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.1)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;
}
