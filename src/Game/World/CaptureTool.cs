using Engine.Rendering;

namespace Game.World;

/// <summary>Copies what a render target shows into a picture of its own.</summary>
public static class CaptureTool
{
    public static Texture RenderTextureToTexture2D(Texture rTex) => rTex.ReadPixels(rTex.Name + " capture");
}
