using System.Numerics;
using Raylib_cs;
using Tamblewick.Engine.Device;
using static Raylib_cs.Raylib;
using Environment = Tamblewick.Engine.Rendering.Environment;

namespace Tamblewick.Desktop.Rendering;

/// <summary>The sky: a gradient by view elevation from the horizon up, fog colour below it, a soft glow round the sun.</summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private Shader _shader;
    private readonly int _locRight, _locUp, _locForward, _locTop, _locHorizon, _locFog, _locToSun, _locSunColor;

    public SkyPass(DebugLog log)
    {
        _shader = LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!IsShaderValid(_shader)) log.WriteOnce("The sky shader did not compile; the sky is a flat colour.");
        _locRight = GetShaderLocation(_shader, "camRight");
        _locUp = GetShaderLocation(_shader, "camUp");
        _locForward = GetShaderLocation(_shader, "camForward");
        _locTop = GetShaderLocation(_shader, "skyTop");
        _locHorizon = GetShaderLocation(_shader, "skyHorizon");
        _locFog = GetShaderLocation(_shader, "fogColor");
        _locToSun = GetShaderLocation(_shader, "toSun");
        _locSunColor = GetShaderLocation(_shader, "sunColor");
    }

    /// <summary>
    /// Fills every pixel still at the far plane. <paramref name="right"/> and <paramref name="up"/> are the camera's axes
    /// scaled to the half-extents of the view at unit distance.
    /// </summary>
    public void Draw(Environment env, Vector3 right, Vector3 up, Vector3 forward, Vector3 toSun, Vector3 sunColor)
    {
        if (!IsShaderValid(_shader)) return;
        Rlgl.DrawRenderBatchActive();
        Set(_locRight, right);
        Set(_locUp, up);
        Set(_locForward, forward);
        Set(_locTop, ColorUtil.Rgb(env.SkyTop));
        Set(_locHorizon, ColorUtil.Rgb(env.SkyHorizon));
        Set(_locFog, ColorUtil.Rgb(env.FogColor));
        Set(_locToSun, toSun);
        Set(_locSunColor, sunColor);
        BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.End();
        EndShaderMode();
    }

    private void Set(int loc, Vector3 v) => SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (IsShaderValid(_shader)) UnloadShader(_shader);
        _shader = default;
    }
}
