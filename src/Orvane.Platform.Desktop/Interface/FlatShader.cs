using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A fragment shader that gives the vertex colour as it is, sampling no texture, for large plain
/// colour panels: with premultiplied colours and blending the software rasterizer fills them on
/// a much cheaper path than the default shader's texture lookup and straight-alpha blend.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
    }

    public Shader Shader { get; }

    /// <summary>False when the shader did not build (raylib then hands back its default shader).</summary>
    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
