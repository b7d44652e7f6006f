/*
 * Compiles one vertex shader with the shared fragment shader, looks up its uniforms once and then
 * feeds them. SetScene sends light, fog and eye position at each call, while SetLit sends its flag
 * only when it changes. Uniforms belong to the compiled program, so each instance needs its own
 * SetScene call.
 */
using System.Numerics;
using Gapline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop.Rendering;

/// <summary>A compiled light-and-fog shader and the locations of its own uniforms.</summary>
internal sealed class LightingShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _viewPos, _lit;
    /// <summary>
    /// Neither 0 nor 1, so the first SetLit call sends its value whichever it is.
    /// </summary>
    private float _litValue = -1f;

    public LightingShader(string vertex)
    {
        Shader = LoadShaderFromMemory(vertex, Shaders.Fragment);
        // raylib can hand back its default shader when compiling fails, so a nonzero id alone does
        // not prove success.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile or link (see the log above).");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _lit = GetShaderLocation(Shader, "lit");
    }

    public Shader Shader { get; }

    /// <summary>Sets the scene's light and fog; <paramref name="viewPosition"/> is in raylib's (mirrored) world.</summary>
    public void SetScene(in SceneLighting.Settings s, Vector3 viewPosition)
    {
        // A direction shorter than about 1e-6 cannot be normalised reliably, so the light then
        // points straight down. Mirroring afterwards puts it in the same space as viewPosition.
        var dir = s.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(s.LightDirection) : -Gapline.Engine.MathUtil.Up;
        SetShaderValue(Shader, _lightDir, Convert.Mirror(dir), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, Convert.Rgb(s.LightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, Convert.Rgb(s.AmbientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, Convert.Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRange, s.HasFog ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetLit(bool lit)
    {
        float v = lit ? 1f : 0f;
        if (v == _litValue) return;
        _litValue = v;
        SetShaderValue(Shader, _lit, v, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}
