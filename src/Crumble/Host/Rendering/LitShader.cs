/*
 * Compiles a shader pair, looks up its uniforms once and uploads their values for drawing. The
 * constructor stores the locations and ties the shader to a raylib material that draws can use.
 * SetFrame then uploads a FrameUniforms for the whole frame, and SetObject the values that change
 * between draws. Uniforms belong to one shader program, so each LitShader needs its own SetFrame
 * call.
 */
using System.Numerics;
using Raylib_cs;

namespace Crumble.Host.Rendering;

/// <summary>Values every lit draw of a frame shares.</summary>
internal struct FrameUniforms
{
    /// <summary>
    /// Any length will do, since SetFrame normalizes it, but not zero, which would turn into NaN.
    /// </summary>
    public Vector3 lightDirection;
    public Vector3 lightColor;
    public Vector3 ambient;
    public Vector3 viewPosition;
    public Vector3 fogColor;
    public Vector3 fogRange;
    public float time;
}

/// <summary>One compiled lit look with its raylib material and the locations of its own uniforms.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader shader;
    public Material material;
    /// <summary>
    /// Uniform locations; raylib gives -1 for a name the compiled program does not use, and OpenGL
    /// ignores writes to -1.
    /// </summary>
    private readonly int lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange, time, lit, water, uvRect;

    public LitShader(string vertex, string fragment, bool instancedTransform)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile.");
        // Locs is a pointer, so this write also reaches the copy of the shader placed in the
        // material below. Without instancing the slot keeps the model matrix uniform raylib found.
        if (instancedTransform)
            // The enum has no instance slot: raylib's instanced draw reads the model-matrix slot for it.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        time = Raylib.GetShaderLocation(shader, "time");
        lit = Raylib.GetShaderLocation(shader, "lit");
        water = Raylib.GetShaderLocation(shader, "water");
        uvRect = Raylib.GetShaderLocation(shader, "uvRect");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void SetFrame(in FrameUniforms f)
    {
        Raylib.SetShaderValue(shader, lightDirection, Vector3.Normalize(f.lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, f.lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, f.ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPosition, f.viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, f.fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRange, f.fogRange, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, time, f.time, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The values stay in the program until the next call, so set them before each draw that needs
    /// different ones.
    /// </summary>
    public void SetObject(float litValue, float waterValue, Vector4 uv)
    {
        Raylib.SetShaderValue(shader, lit, litValue, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, water, waterValue, ShaderUniformDataType.Float);
        if (uvRect >= 0) Raylib.SetShaderValue(shader, uvRect, uv, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Call once, while the window's graphics context still exists; the handles are not cleared
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        // The material's shader is ours; unload it once and let the default material's maps go with it.
        Raylib.UnloadShader(shader);
        // Frees only the array that LoadMaterialDefault allocated; textures placed in the maps
        // stay with whoever loaded them.
        Raylib.MemFree(material.Maps);
    }
}
