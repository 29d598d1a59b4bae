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
}
