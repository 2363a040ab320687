/*
 * Wraps one GL program built from a vertex and a fragment source, looking up each uniform's
 * location once in the constructor so that drawing never searches by name. A caller runs Begin
 * once per camera, which binds the program and writes the frame's values, then SetMaterial for
 * each material drawn with it. That order matters because GL writes uniforms to whichever program
 * is bound, and SetMaterial binds nothing itself.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>One compiled variant of the scene program and where its uniforms live.</summary>
internal sealed unsafe class SceneProgram : IDisposable
{
    private readonly Shader shader;
    /// <summary>
    /// A location is -1 when the compiled variant does not use that uniform, as with uWave outside
    /// the water variant; the setters skip negative locations, so one class serves the different
    /// variants.
    /// </summary>
    private readonly int viewProjection, color, grayscale, dissolve, opaque, additive;
    private readonly int lightDir, lightColor, ambient, cameraPos, fog, time, deepColor, wave, texture0;

    public SceneProgram(string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("A scene shader did not compile; the GL driver's log above says why.");
        viewProjection = Location("viewProjection");
        color = Location("uColor");
        grayscale = Location("uGrayscale");
        dissolve = Location("uDissolve");
        opaque = Location("uOpaque");
        additive = Location("uAdditive");
        lightDir = Location("uLightDir");
        lightColor = Location("uLightColor");
        ambient = Location("uAmbient");
        cameraPos = Location("uCameraPos");
        fog = Location("uFog");
        time = Location("uTime");
        deepColor = Location("uDeepColor");
        wave = Location("uWave");
        texture0 = Location("texture0");
    }

    public uint Id => shader.Id;

    /// <summary>Binds the program and gives it what stays the same for a whole camera.</summary>
    public void Begin(in FrameUniforms frame)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, frame.ViewProjection);
        Set(lightDir, frame.LightDirection);
        Set(lightColor, frame.LightColor);
        Set(ambient, frame.Ambient);
        Set(cameraPos, frame.Eye);
        Set(fog, frame.Fog);
        Set(time, frame.Time);
        // A sampler uniform takes a texture unit number, not a texture id, so 0 makes texture0
        // read unit 0.
        int slot = 0;
        if (texture0 >= 0) Rlgl.SetUniform(texture0, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetMaterial(Material material)
    {
        Set(color, material.CachedColor.ToVector4());
        Set(grayscale, material.CachedGrayscale);
        Set(dissolve, material.CachedDissolve);
        // Opaque sends 1 and 0, which forces the output alpha to 1; Additive sends 0 and 1, which
        // fades fogged colour towards black so that distant surfaces add less light. Other modes
        // send 0 and 0, keeping alpha and mixing towards the fog colour.
        SetInt(opaque, material.BlendMode == BlendMode.Opaque ? 1 : 0);
        SetInt(additive, material.BlendMode == BlendMode.Additive ? 1 : 0);
        // Testing the location here also spares variants without water the property lookups by
        // name.
        if (deepColor >= 0) Set(deepColor, material.GetColor("_DeepColor").ToVector4());
        // The shader multiplies world position by x and time by y, so scale must come first.
        if (wave >= 0) Set(wave, new Vector2(material.GetFloat("_WaveScale"), material.GetFloat("_WaveSpeed")));
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    private static void Set(int location, float value)
    {
        // The parameter is a by-value copy on the stack, so its address can be taken without
        // pinning.
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private static void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }
}
