using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// The shared materials the world is dressed in, by asset key. A key that does not load is a data
/// error: it is logged naming who asked, and the caller keeps the look it has.
/// </summary>
public static class SceneMaterials
{
    public static Material? Get(string key, string user)
    {
        if (key.Length == 0) return null;
        try
        {
            return MaterialAssets.Get(key);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            Log.Error($"material data: {user} asks for \"{key}\": {e.Message}");
            return null;
        }
    }
}
