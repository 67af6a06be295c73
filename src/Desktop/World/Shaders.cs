namespace Desktop.World;

/// <summary>
/// GLSL 330 sources of the world shaders. Uniform names match the engine's material properties where a
/// material sets them ("_ReflectionTex", "_ProjMatrix", "_WaveStrength", the sky colours), so a
/// material's named values reach the shader by name.
/// </summary>
static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pixelLights;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 vertexSun;
        void main() {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            // With no per-pixel lights the sun is shaded once per vertex.
            vertexSun = pixelLights > 0 ? vec3(0.0) : sunColor * max(dot(fragNormal, -sunDir), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 vertexSun;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform int pixelLights;
        uniform int unlit;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light;
            if (unlit != 0) light = vec3(1.0);
            else {
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 sun = pixelLights > 0 ? sunColor * max(dot(n, -sunDir), 0.0) : vertexSun;
                // Surfaces close to the ground are a little darker, as if shaded by it.
                float ground = mix(0.72, 1.0, clamp(fragPos.y * 0.6 + 0.35, 0.0, 1.0));
                light = (ambient + sun) * ground;
            }
            vec3 colour = base.rgb * light;
            float d = length(viewPos - fragPos);
            float fog = exp(-pow(fogDensity * d, 2.0));
            finalColor = vec4(mix(fogColor, colour, fog), base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() {
            dir = vertexPosition;
            // Pinned just inside the far plane, so the sky is drawn after the scene only where nothing covers it.
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec4 _TopColor;
        uniform vec4 _HorizonColor;
        uniform vec4 _GroundColor;
        uniform float _SunSize;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }
        void main() {
            vec3 d = normalize(dir);
            float up = d.y;
            vec3 sky = up > 0.0 ? mix(_HorizonColor.rgb, _TopColor.rgb, pow(up, 0.55)) : mix(_HorizonColor.rgb, _GroundColor.rgb, pow(-up, 0.4));
            // Soft clouds on a dome above the horizon.
            if (up > 0.02) {
                vec2 p = d.xz / (up + 0.12) * 1.6;
                float c = noise(p) * 0.55 + noise(p * 2.3) * 0.3 + noise(p * 5.1) * 0.15;
                c = smoothstep(0.5, 0.82, c) * smoothstep(0.02, 0.25, up);
                sky = mix(sky, vec3(1.0, 0.99, 0.97) * (0.85 + 0.15 * up), c * 0.75);
            }
            float sun = max(dot(d, -sunDir), 0.0);
            sky += sunColor * (pow(sun, 900.0 * (0.04 / max(_SunSize, 0.005))) * 4.0 + pow(sun, 12.0) * 0.25);
            // Haze near the horizon meets the fog of distant geometry.
            float haze = exp(-abs(up) * 14.0);
            finalColor = vec4(mix(sky, fogColor, haze * 0.55), 1.0);
        }
        """;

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
        uniform float fogDensity;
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
            float d = length(viewPos - fragPos);
            float fog = exp(-pow(fogDensity * d, 2.0));
            finalColor = vec4(mix(fogColor, colour, fog), mix(colDiffuse.a, 1.0, fresnel));
        }
        """;
}
