using System.Numerics;

namespace Game.Flow;

/// <summary>Offsets of the game camera: its position, its position in fever mode, and its Euler angles in degrees.</summary>
public class CameraPreset
{
    public Vector3 position;
    public Vector3 feverModeCamera;
    public Vector3 rotation;
}
