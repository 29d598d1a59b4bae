namespace Fogbell.Engine.Raylib;

/// <summary>GLSL sources of the built-in shaders.</summary>
internal static class FilterShaders
{
    public const string Grayscale = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount = 1.0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), clamp(amount, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>Shows what is drawn only inside (or only outside) the shapes of a mask picture.</summary>
    public const string Mask = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D maskTexture;
        uniform vec4 colDiffuse;
        uniform vec2 maskSize;
        uniform float visibleInside;
        out vec4 finalColor;
        void main()
        {
            float m = texture(maskTexture, gl_FragCoord.xy / maskSize).a > 0.5 ? 1.0 : 0.0;
            float keep = visibleInside > 0.5 ? m : 1.0 - m;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * keep);
        }
        """;

    /// <summary>The picture's brightness: its colours times "amount" (1: as drawn), kept within white.</summary>
    public const string Brightness = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount = 1.0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(clamp(c.rgb * max(amount, 0.0), 0.0, 1.0), c.a);
        }
        """;

    /// <summary>
    /// An old film: sepia, a flicker of the light, grain, a few vertical scratches and a dark vignette.
    /// Parameter "amount" 0..1 (default 1).
    /// </summary>
    public const string OldMovie = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float time;
        uniform vec2 resolution;
        uniform float amount = 1.0;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 c = texture(texture0, uv) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            vec3 sepia = vec3(g * 1.07, g * 0.88, g * 0.66);
            float frame = floor(time * 18.0);
            float flicker = 0.93 + 0.07 * hash(vec2(frame, 3.1));
            float grain = (hash(uv * resolution + frame) - 0.5) * 0.12;
            float scratch = 0.0;
            for (int i = 0; i < 3; i++)
            {
                float x = hash(vec2(frame, float(i) * 7.3));
                float on = step(0.6, hash(vec2(float(i), frame * 0.37)));
                scratch += on * (1.0 - smoothstep(0.0, 1.5 / resolution.x, abs(uv.x - x))) * 0.35;
            }
            vec2 d = uv - 0.5;
            float vignette = smoothstep(0.85, 0.25, length(d * vec2(1.15, 1.0)));
            vec3 film = (sepia * flicker + grain) * mix(0.55, 1.0, vignette) + scratch;
            finalColor = vec4(mix(c.rgb, film, clamp(amount, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>
    /// Blood on the screen: the picture darkened and drawn towards red, a pulsing red rim and runs of
    /// blood down from the top edge. Parameter "amount" 0..1 (default 1).
    /// </summary>
    public const string BossKilling = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float time;
        uniform float amount = 1.0;
        out vec4 finalColor;
        float hash(float x) { return fract(sin(x * 91.345) * 47453.5453); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 c = texture(texture0, uv) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            vec3 tinted = vec3(g * 0.95 + 0.08, g * 0.22, g * 0.2);
            vec2 d = uv - 0.5;
            float pulse = 0.5 + 0.5 * sin(time * 3.0);
            float rim = smoothstep(0.32 - 0.04 * pulse, 0.75, length(d * vec2(1.2, 1.0)));
            float column = floor(uv.x * 48.0);
            float len = 0.05 + 0.3 * hash(column) * (0.6 + 0.4 * sin(time * 0.5 + column));
            // Texture rows run from the bottom of the window upwards: the top edge is v = 1.
            float drip = step(1.0 - len, uv.y) * step(0.35, hash(column + 17.0));
            vec3 blood = vec3(0.42, 0.02, 0.03);
            vec3 col = mix(tinted, blood, clamp(rim * 0.85 + drip * 0.9, 0.0, 1.0));
            finalColor = vec4(mix(c.rgb, col, clamp(amount, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>
    /// Drawn paper for flashbacks: the picture washed to ink on paper, its edges drawn as brush lines,
    /// with the paper's fibres over it. Parameter "amount" 0..1 (default 1).
    /// </summary>
    public const string ShanHui = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 resolution;
        uniform float amount = 1.0;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(27.619, 57.583))) * 43758.5453); }
        float lum(vec2 uv) { return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 c = texture(texture0, uv) * colDiffuse * fragColor;
            vec2 px = 1.5 / resolution;
            float gx = lum(uv + vec2(px.x, 0.0)) - lum(uv - vec2(px.x, 0.0));
            float gy = lum(uv + vec2(0.0, px.y)) - lum(uv - vec2(0.0, px.y));
            float edge = clamp(length(vec2(gx, gy)) * 4.0, 0.0, 1.0);
            float g = lum(uv);
            vec3 paper = vec3(0.93, 0.89, 0.80);
            vec3 ink = vec3(0.16, 0.13, 0.11);
            float wash = smoothstep(0.05, 0.95, g);
            vec3 col = mix(mix(ink, paper, 0.35 + 0.65 * wash), ink, edge * 0.85);
            float fibre = hash(floor(uv * resolution / 2.0)) * 0.06 + hash(vec2(floor(uv.y * resolution.y / 3.0), 1.0)) * 0.03;
            col -= fibre;
            finalColor = vec4(mix(c.rgb, col, clamp(amount, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>
    /// Lamplight in a dark room: outside a soft round pool around (lightX, lightY) the picture sinks
    /// to (1 - darkness) of itself with a cold blue cast; inside, it keeps its colour, warmed by the
    /// flame and brighter the nearer the flame, with a faint flicker. The pool is round on screen whatever the picture's shape.
    /// </summary>
    public const string SoulLamp = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float time;
        uniform vec2 resolution;
        uniform float lightX = 0.5;
        uniform float lightY = 0.5;
        uniform float radius = 0.25;
        uniform float darkness = 0.92;
        uniform float warmth = 0.35;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // The picture's texture is drawn upside down: its top is at fragTexCoord.y = 1.
            vec2 p = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            float aspect = resolution.y > 0.0 ? resolution.x / resolution.y : 1.0;
            vec2 d = vec2((p.x - lightX) * aspect, p.y - lightY);
            float flicker = 1.0 + 0.03 * sin(time * 9.0) + 0.02 * sin(time * 23.0 + 1.3);
            float r = max(radius * flicker, 0.0001);
            float dist = length(d) / r;
            float light = radius <= 0.0 ? 0.0 : 1.0 - smoothstep(0.55, 1.0, dist);
            vec3 dark = c.rgb * (1.0 - clamp(darkness, 0.0, 1.0)) * vec3(0.55, 0.65, 1.0);
            // Nearer the flame the room is brighter: what the lamp is held to shows its colour and its detail.
            float near = 1.0 + 0.45 * (1.0 - smoothstep(0.0, 0.9, dist));
            vec3 lit = mix(c.rgb, c.rgb * vec3(1.15, 0.95, 0.7), clamp(warmth, 0.0, 1.0) * (1.0 - dist * 0.5)) * near;
            finalColor = vec4(mix(dark, lit, light), c.a);
        }
        """;
}
