/*
 * Supplies the GLSL text that GpuResources.ShaderOf compiles for lit surfaces, sky and mirrors,
 * plus a depth-only pair and an edge-smoothing pass over a finished image. The two lit bodies are
 * joined to a short prefix, so one text gives both a per-pixel and a per-vertex program. Within a
 * pair, each fragment input needs a vertex output of the same name and type, or the program does
 * not link. ShaderProgram finds uniforms by name and skips those with no location, so a uniform
 * renamed here still compiles but silently stops receiving its value.
 */
namespace Desktop.World;

/// <summary>
/// GLSL 330 sources of the world shaders. Uniform names match the engine's material properties where a
/// material sets them ("_ReflectionTex", "_ProjMatrix", "_WaveStrength", the sky colours), so a
/// material's named values reach the shader by name.
/// </summary>
static class Shaders
{
    // One source for both lit programs: PIXEL_SHADING lights each pixel (the high levels); without it the
    // light is worked out per vertex, exact on the flat faces the world is made of. The ground darkening
    // and the fog stay per pixel, so large triangles look the same; fog is one exp2 of the squared
    // distance past the fog start (fogK = density² / ln 2; characters scale their distance by fogScale, see Engine.Fog).
    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform int pixelLights;
        uniform int unlit;
        uniform float _Glass;
        uniform vec4 skyTop;
        uniform vec4 skyHorizon;
        out vec3 fragView;
        out vec2 fragUv;
        out float fragHeight;
        out vec4 fragSky;
        #ifdef PIXEL_SHADING
        out vec4 fragColor;
        #endif
        #ifdef PIXEL_SHADING
        out vec3 fragNormal;
        out vec3 vertexSun;
        uniform mat4 lightVP;
        uniform float shadowOffset;
        out vec4 fragLight;
        #else
        uniform vec4 colDiffuse;
        out vec4 fragTint;
        #endif
        void main() {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragView = world - viewPos;
            fragUv = vertexTexCoord;
            #ifdef PIXEL_SHADING
            fragColor = vertexColor;
            #endif
            // Unlit surfaces sit high enough that the ground darkening leaves them alone.
            fragHeight = unlit != 0 ? 100.0 : world.y;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Glass shows the sky it faces, more of it at a glancing look; worked out per vertex on the flat panes.
            if (_Glass > 0.0) {
                vec3 v = normalize(fragView);
                vec3 r = reflect(v, n);
                float glance = 1.0 - max(dot(n, -v), 0.0);
                fragSky = vec4(mix(skyHorizon.rgb, skyTop.rgb, clamp(r.y * 1.5, 0.0, 1.0)), _Glass * (0.3 + 0.5 * glance * glance));
            } else fragSky = vec4(0.0);
            #ifdef PIXEL_SHADING
            fragNormal = n;
            // Pushed out along the normal by about a texel of the shadow map, so a lit face never shadows itself.
            fragLight = lightVP * vec4(world + n * shadowOffset, 1.0);
            // With no per-pixel lights the sun is shaded once per vertex.
            vertexSun = pixelLights > 0 ? vec3(0.0) : sunColor * max(dot(n, -sunDir), 0.0);
            #else
            // The material colour, the vertex colour and the light, multiplied once per vertex.
            vec3 light = unlit != 0 ? vec3(1.0) : mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            fragTint = colDiffuse * vertexColor * vec4(light, 1.0);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The order of steps matters: light and ground darkening scale the base colour, glass then
    /// mixes in its sky where the texture is transparent, and fog comes last so that it covers
    /// everything. Ground darkening is about 0.82 at height 0, reaches 1 near height 1.08 and
    /// bottoms out at 0.72. With fogK 0.01, a point 10 units past the fog start keeps exp2(-1),
    /// half of its own colour. Glass is written with alpha 1 because the sky it shows is already in
    /// the colour; blending it again would let the background through.
    /// </summary>
    const string LitFragmentBody = """
        in vec3 fragView;
        in vec2 fragUv;
        in float fragHeight;
        in vec4 fragSky;
        uniform vec3 viewPos;
        uniform sampler2D detailMap;
        uniform float _Detail;
        #ifdef PIXEL_SHADING
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 vertexSun;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int pixelLights;
        uniform int unlit;
        uniform vec4 colDiffuse;
        in vec4 fragLight;
        uniform sampler2D shadowMap;
        uniform int shadowOn;
        uniform float shadowTexel;
        // How much of the sun reaches this point: four depth comparisons blended by where the point falls
        // between the texels (a filtered lookup, so shadow edges are soft), faded out at the map's rim.
        float sunReach() {
            if (shadowOn == 0) return 1.0;
            vec3 p = fragLight.xyz * 0.5 + 0.5;
            vec2 rim = abs(p.xy - 0.5) * 2.0;
            float edge = max(rim.x, rim.y);
            if (edge >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 at = (floor(t) + 0.5) * shadowTexel;
            float z = p.z - 0.0002;
            float a = step(z, texture(shadowMap, at).r);
            float b = step(z, texture(shadowMap, at + vec2(shadowTexel, 0.0)).r);
            float c = step(z, texture(shadowMap, at + vec2(0.0, shadowTexel)).r);
            float d = step(z, texture(shadowMap, at + vec2(shadowTexel)).r);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            return mix(lit, 1.0, smoothstep(0.75, 1.0, edge));
        }
        #else
        in vec4 fragTint;
        #endif
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogK;
        uniform float fogStart;
        uniform float fogScale;
        out vec4 finalColor;
        void main() {
            vec4 tex = texture(texture0, fragUv);
            #ifdef PIXEL_SHADING
            vec4 base = tex * colDiffuse * fragColor;
            vec3 light;
            if (unlit != 0) light = vec3(1.0);
            else {
                vec3 n = normalize(fragNormal);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 sun = pixelLights > 0 ? sunColor * max(dot(n, -sunDir), 0.0) * sunReach() : vertexSun;
                light = ambient + sun;
            }
            #else
            vec4 base = tex * fragTint;
            const vec3 light = vec3(1.0);
            #endif
            // Surfaces close to the ground are a little darker, as if shaded by it.
            float ground = mix(0.72, 1.0, clamp(fragHeight * 0.6 + 0.35, 0.0, 1.0));
            vec3 colour = base.rgb * (light * ground);
            // A slow variation in world space, at a scale no pattern repeats at, so walls and ground do not tile visibly.
            // Only where light is worked out per pixel: on the per-vertex levels this one lookup over the whole
            // view cost more than all the rest of their shading.
            #ifdef PIXEL_SHADING
            if (_Detail > 0.0) {
                vec3 w = fragView + viewPos;
                float d = texture(detailMap, (w.xz + vec2(w.y * 0.71, -w.y * 0.37)) * (1.0 / 11.0)).r;
                colour *= 1.0 + _Detail * (d - 0.5) * 0.26;
            }
            #endif
            colour = mix(colour, fragSky.rgb, fragSky.a * (1.0 - tex.a));
            float past = max(length(fragView) * fogScale - fogStart, 0.0);
            float fog = exp2(-fogK * past * past);
            finalColor = vec4(mix(fogColor, colour, fog), fragSky.a > 0.0 ? 1.0 : base.a);
        }
        """;

    /// <summary>
    /// GLSL wants the version directive ahead of everything but comments and blank space, so the
    /// define follows it here and neither lit body may carry a version line. The closing newline
    /// keeps the body's first declaration off the directive's line. Both stages must get the same
    /// prefix: with the define they exchange fragColor, fragNormal, vertexSun and fragLight,
    /// without it only fragTint in their place.
    /// </summary>
    const string PixelShading = "#version 330\n#define PIXEL_SHADING\n";
    /// <summary>
    /// With no define the preprocessor takes the else branches. The shadow uniforms are then not
    /// declared at all, so their location is -1 and ShaderProgram.Set and SetMatrix pass over them;
    /// a caller can set the same names on either lit program.
    /// </summary>
    const string VertexShading = "#version 330\n";

    /// <summary>
    /// ShaderOf compiles this with LitFragment once and shares the program between the lit, unlit
    /// and unknown names, so the unlit uniform has to be right for each draw. When pixelLights is
    /// 0, the sun term is worked out here and passed on in vertexSun; when it is above 0, vertexSun
    /// is zero and the fragment stage computes the sun itself. Both stages must therefore see the
    /// same pixelLights value, which one linked program guarantees.
    /// </summary>
    public const string LitVertex = PixelShading + LitVertexBody;
    /// <summary>
    /// Shadows apply only when pixelLights is above 0 and shadowOn is not 0; the vertexSun path
    /// never calls sunReach. That function uses fragLight.xyz without dividing by w, so lightVP has
    /// to be an orthographic matrix. Points outside the map or beyond its depth count as fully lit,
    /// and the fade at the rim hides that border: a fully shadowed point at edge 0.875 already gets
    /// half the sun. Detail at strength 1 scales the colour between 0.87 and 1.13.
    /// </summary>
    public const string LitFragment = PixelShading + LitFragmentBody;
    /// <summary>
    /// Kept by GpuResources under the VertexLit name. Ambient light follows the normal's height:
    /// straight up gives ambientSky, sideways an even mix, straight down ambientGround. sunDir
    /// points the way the light travels, hence the minus sign in the dot product. Material colour,
    /// vertex colour and light leave as one product in fragTint, so light varies only linearly
    /// across a triangle and a large curved surface needs enough vertices.
    /// </summary>
    public const string VertexLitVertex = VertexShading + LitVertexBody;
    /// <summary>
    /// The light is already inside fragTint, so light is a constant 1 here and only the ground
    /// darkening, glass and fog remain per pixel. This program has no shadow lookup, and _Detail
    /// has no effect in it.
    /// </summary>
    public const string VertexLitFragment = VertexShading + LitFragmentBody;

    /// <summary>
    /// The gradient is interpolated between vertices, so it relies on a finely divided mesh such as
    /// GpuResources.SkyDome. Both branches give the horizon colour at up = 0, so no seam shows
    /// there; at up = 0.25 the colour is already about 47% of the way to the top colour. The
    /// direction is the untransformed vertex position, so the mesh must be centred on its own
    /// origin, and turning the model would not turn the sky. A depth of exactly w would sit on the
    /// far plane, level with a cleared depth buffer.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 _TopColor;
        uniform vec4 _HorizonColor;
        uniform vec4 _GroundColor;
        out vec3 dir;
        out vec3 gradient;
        void main() {
            dir = vertexPosition;
            // The colour from the horizon up and down changes slowly: worked out per vertex.
            float up = normalize(vertexPosition).y;
            gradient = up > 0.0 ? mix(_HorizonColor.rgb, _TopColor.rgb, pow(up, 0.55)) : mix(_HorizonColor.rgb, _GroundColor.rgb, pow(-up, 0.4));
            // Pinned just inside the far plane, so the sky is drawn after the scene only where nothing covers it.
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
        }
        """;

    // The shadow map's casters: depth only.
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The rasteriser takes depth from gl_Position, so an empty main is enough and no colour output
    /// is declared. No texture is read either, which means transparent parts of a caster's texture
    /// still block the light.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Half the width, in cloud-plane units, that the baked cloud texture covers.</summary>
    public const float CloudExtent = 12f;

    // The clouds come from a texture baked once (SkyClouds), so a sky pixel costs one lookup.
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        in vec3 gradient;
        uniform float _SunSize;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform sampler2D clouds;
        uniform float cloudExtent;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            float up = d.y;
            vec3 sky = gradient;
            // Soft clouds on a dome above the horizon.
            if (up > 0.02) {
                vec2 p = d.xz / (up + 0.12) * 1.6;
                float c = texture(clouds, p / (2.0 * cloudExtent) + 0.5).r * smoothstep(0.02, 0.25, up);
                sky = mix(sky, vec3(1.0, 0.99, 0.97) * (0.85 + 0.15 * up), c * 0.75);
            }
            float sun = max(dot(d, -sunDir), 0.0);
            sky += sunColor * (pow(sun, 900.0 * (0.04 / max(_SunSize, 0.005))) * 4.0 + pow(sun, 12.0) * 0.25);
            // Haze near the horizon meets the fog of distant geometry.
            float haze = exp(-abs(up) * 14.0);
            finalColor = vec4(mix(sky, fogColor, haze * 0.55), 1.0);
        }
        """;

    // Raylib's own vertex stage for 2D drawing, so a post pass only needs its fragment stage.
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Edge smoothing on the finished view: where the luminance of the four diagonal neighbours shows an
    // edge, blend along it; the wider blend is kept only while it stays inside the local luminance range.
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 m = at(uv);
            float lNW = dot(at(uv + vec2(-1.0, -1.0) * texel), toLuma);
            float lNE = dot(at(uv + vec2(1.0, -1.0) * texel), toLuma);
            float lSW = dot(at(uv + vec2(-1.0, 1.0) * texel), toLuma);
            float lSE = dot(at(uv + vec2(1.0, 1.0) * texel), toLuma);
            float lM = dot(m, toLuma);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (at(uv - dir / 6.0) + at(uv + dir / 6.0));
            vec3 b = a * 0.5 + 0.25 * (at(uv - dir * 0.5) + at(uv + dir * 0.5));
            float lB = dot(b, toLuma);
            finalColor = vec4(lB < lMin || lB > lMax ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// reflectUv goes out undivided, because a projective coordinate interpolates correctly only
    /// when the divide by w is done per pixel. _ProjMatrix receives the local position with scale
    /// but without rotation or translation, so the matrix has to supply those itself. objectScale
    /// must be set before drawing: a uniform starts at zero, which would send every vertex to the
    /// same reflection coordinate. fragPos is in world space, so ripples run on unbroken from one
    /// surface to the next, whatever their scale.
    /// </summary>
    public const string MirrorVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 _ProjMatrix;
        uniform vec3 objectScale;
        out vec3 fragPos;
        out vec4 reflectUv;
        void main() {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            // "_ProjMatrix" takes the surface's scaled local position to reflection texture coordinates.
            reflectUv = _ProjMatrix * vec4(vertexPosition * objectScale, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The ripple normal is built around world up, so the surface is shaded as if horizontal,
    /// whatever its real tilt. At _WaveStrength 1 each slope component stays within 0.09, which
    /// moves the reflection lookup by at most 0.009 of the texture. Seen straight on, fresnel is
    /// 0.04 and the mix takes 29% reflection; at a grazing look it reaches 1 and the surface turns
    /// opaque. Without a reflection texture the sky gradient along the reflected ray stands in. The
    /// lower limit on reflectUv.w prevents a divide by zero. Fog here ignores fogScale, unlike the
    /// lit programs.
    /// </summary>
    public const string MirrorFragment = """
        #version 330
        in vec3 fragPos;
        in vec4 reflectUv;
        uniform vec4 colDiffuse;
        uniform sampler2D _ReflectionTex;
        uniform int hasReflection;
        uniform float _WaveStrength;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 fogColor;
        uniform float fogK;
        uniform float fogStart;
        uniform vec4 skyTop;
        uniform vec4 skyHorizon;
        uniform float time;
        out vec4 finalColor;
        void main() {
            // Ripples from a few travelling waves; the reflection and the sun glint wobble with them.
            vec2 p = fragPos.xz;
            vec2 slope = vec2(cos(p.x * 1.7 + time * 1.3) + cos((p.x + p.y) * 2.9 + time * 2.1) * 0.5,
                              cos(p.y * 2.1 - time * 1.1) + cos((p.x - p.y) * 3.3 - time * 1.7) * 0.5) * 0.06 * _WaveStrength;
            vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
            vec3 v = normalize(viewPos - fragPos);
            vec3 r = reflect(-v, n);
            vec3 sky = mix(skyHorizon.rgb, skyTop.rgb, clamp(r.y, 0.0, 1.0));
            if (hasReflection != 0) {
                // A small shift only: more breaks the mirrored image up into noise.
                vec2 uv = reflectUv.xy / max(reflectUv.w, 1e-4) + slope * 0.1;
                sky = texture(_ReflectionTex, uv).rgb;
            }
            float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
            vec3 deep = colDiffuse.rgb * (ambientSky + sunColor * max(-sunDir.y, 0.0) * 0.5);
            vec3 colour = mix(deep, sky, clamp(fresnel + 0.25, 0.0, 1.0));
            colour += sunColor * pow(max(dot(r, -sunDir), 0.0), 180.0) * 2.0;
            float past = max(length(viewPos - fragPos) - fogStart, 0.0);
            float fog = exp2(-fogK * past * past);
            finalColor = vec4(mix(fogColor, colour, fog), mix(colDiffuse.a, 1.0, fresnel));
        }
        """;
}
