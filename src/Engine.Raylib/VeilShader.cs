using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Raylib's own sprite shader with one step added: keep a share of the colour and add a colour, which is what a
/// translucent veil drawn over the finished picture would do to each pixel. Drawing what lies under a lightening veil
/// through it paints the veil without a pass of its own over the screen.
/// </summary>
internal sealed class VeilShader : IDisposable
{
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(texel.rgb * veil.a + veil.rgb, texel.a);
        }
        """;

    private Shader _shader;
    private int _veilLocation = -1;
    private Vector4 _current = new(float.NaN);
    private bool _bound;

    /// <summary>False until <see cref="Load"/> has made it, or when the driver refused it.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Compiles the shader; call on the window's thread once the GL context exists.</summary>
    public void Load()
    {
        if (IsReady)
        {
            return;
        }

        _shader = RL.LoadShaderFromMemory(null, FragmentCode);
        IsReady = RL.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _veilLocation = IsReady ? RL.GetShaderLocation(_shader, "veil") : -1;
    }

    /// <summary>Draws what follows through the veil step; a change of step flushes what was batched with the last.</summary>
    public void Bind(float keep, Vector3 add)
    {
        var value = new Vector4(add, keep);
        if (!_bound)
        {
            RL.BeginShaderMode(_shader);
            _bound = true;
        }
        else if (value == _current)
        {
            return;
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
        }

        _current = value;
        RL.SetShaderValue(_shader, _veilLocation, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Back to Raylib's own shader.</summary>
    public void Unbind()
    {
        if (_bound)
        {
            RL.EndShaderMode();
            _bound = false;
        }
    }

    public void Dispose()
    {
        Unbind();
        if (IsReady)
        {
            RL.UnloadShader(_shader);
            IsReady = false;
        }
    }
}
