using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The shader of 3D surfaces: a texture times a colour times the vertex colour, lit by one
/// directional light with Lambert diffuse plus an ambient term, or unlit. raylib's default shader
/// has no lighting. The diffuse part is scaled by (1 - ambient) so a fully lit texel shows its
/// own colour instead of washing out. A surface may instead carry a sun of its own (a planet lit
/// from one side while the scene's light is off).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const float Ambient = 0.25f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Which of OpenGL's faces is the inside depends on whether the object is mirrored (see
    // SceneRenderer); the inside of a double-sided surface is lit with its normal turned.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float lit;
        uniform float opaque;
        uniform float frontIsInside;
        uniform float ownLight;
        uniform vec3 ownLightDirection;
        uniform float nightSide;
        out vec4 finalColor;
        const float OwnAmbient = 0.1;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * tint * fragColor;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing == (frontIsInside > 0.5)) n = -n;
                if (ownLight > 0.5)
                {
                    // A surface with a sun of its own: white light, a dim night side, and a soft
                    // terminator; a night-side surface (city lights) shows only where that light is not.
                    float facing = dot(n, -ownLightDirection);
                    if (nightSide > 0.5) color.rgb *= 1.0 - smoothstep(-0.08, 0.12, facing);
                    else color.rgb *= vec3(OwnAmbient) + ((1.0 - OwnAmbient) * smoothstep(-0.05, 0.35, facing));
                }
                else
                {
                    float diffuse = max(dot(n, -lightDirection), 0.0);
                    color.rgb *= vec3(ambient) + ((1.0 - ambient) * lightColor * diffuse);
                }
            }
            if (opaque > 0.5) color.a = 1.0;
            finalColor = color;
        }
        """;

    // The same light for plain surfaces without a picture or a sun of their own, worked out at
    // the corners: their faces are flat, so it is the same light, and each of their many pixels
    // is then only a colour, with no lookup and no lighting of its own. One-sided surfaces only,
    // whose visible side is always the front the normal tells.
    private const string PlainVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 tint;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float lit;
        uniform float opaque;
        out vec4 fragColor;
        void main()
        {
            vec4 color = tint * vertexColor;
            if (lit > 0.5)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                color.rgb *= vec3(ambient) + ((1.0 - ambient) * lightColor * diffuse);
            }
            if (opaque > 0.5) color.a = 1.0;
            fragColor = color;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Unlit surfaces with a picture (the Sun, its halo): the picture times the
    // colours, nothing else worked out for each pixel.
    private const string UnlitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 tint;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = tint * vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string UnlitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float opaque;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor;
            if (opaque > 0.5) color.a = 1.0;
            finalColor = color;
        }
        """;

    // A backdrop (a camera's picture over the whole view): its picture tinted, opaque, with no
    // colour from the vertices to carry to each pixel.
    private const string BackdropVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BackdropFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * tint.rgb, 1.0);
        }
        """;

    /// <summary>Which surfaces a shader draws: any (lit each pixel), plain one-sided ones lit at their corners, unlit ones, or backdrops.</summary>
    public enum Kind
    {
        Full,
        Plain,
        Unlit,
        Backdrop,
    }

    private readonly int _tint;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _lit;
    private readonly int _opaque;
    private readonly int _frontIsInside;
    private readonly int _ownLight;
    private readonly int _ownLightDirection;
    private readonly int _nightSide;

    public LitShader(Kind kind = Kind.Full)
    {
        Shader = kind switch
        {
            Kind.Plain => Raylib.LoadShaderFromMemory(PlainVertexSource, PlainFragmentSource),
            Kind.Unlit => Raylib.LoadShaderFromMemory(UnlitVertexSource, UnlitFragmentSource),
            Kind.Backdrop => Raylib.LoadShaderFromMemory(BackdropVertexSource, BackdropFragmentSource),
            _ => Raylib.LoadShaderFromMemory(VertexSource, FragmentSource),
        };
        _tint = Raylib.GetShaderLocation(Shader, "tint");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _opaque = Raylib.GetShaderLocation(Shader, "opaque");
        _frontIsInside = Raylib.GetShaderLocation(Shader, "frontIsInside");
        _ownLight = Raylib.GetShaderLocation(Shader, "ownLight");
        _ownLightDirection = Raylib.GetShaderLocation(Shader, "ownLightDirection");
        _nightSide = Raylib.GetShaderLocation(Shader, "nightSide");
        DrawCalls.SetShaderValue(Shader, _ambient, Ambient, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>The light for this frame, in OpenGL space (direction the light travels).</summary>
    public void SetLight(Vector3 direction, Vector3 color)
    {
        DrawCalls.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        DrawCalls.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>Whether OpenGL's front face (counter-clockwise on screen) is the inside of the surface being drawn.</summary>
    public void SetFacing(bool frontIsInside) =>
        DrawCalls.SetShaderValue(Shader, _frontIsInside, frontIsInside ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>The next surface's tint and switches; it is lit by the scene's light unless <see cref="SetOwnLight"/> follows.</summary>
    public void SetSurface(Vector4 tint, bool lit, bool opaque)
    {
        DrawCalls.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
        DrawCalls.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        DrawCalls.SetShaderValue(Shader, _opaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
        DrawCalls.SetShaderValue(Shader, _ownLight, 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Lights the next surface by a sun of its own (direction in OpenGL space, the way the light
    /// travels), whether or not the scene has a light; a night-side surface shows only in its shadow.
    /// </summary>
    public void SetOwnLight(Vector3 direction, bool nightSide)
    {
        DrawCalls.SetShaderValue(Shader, _ownLight, 1f, ShaderUniformDataType.Float);
        DrawCalls.SetShaderValue(Shader, _ownLightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        DrawCalls.SetShaderValue(Shader, _nightSide, nightSide ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
