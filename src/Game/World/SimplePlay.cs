using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Presentation;

namespace Game.World;

/// <summary>
/// Plays one animation, one sound and one effect, 0.3 s after the level starts. The sound comes
/// from the object itself, as loud as its distance from the camera lets it be heard.
/// </summary>
public class SimplePlay : Component
{
    private const float PlayDelay = 0.3f;

    public AnimationClip? clip;

    /// <summary>Key of the sound in the sound table.</summary>
    public string sound = "";
    public GameObject? effect;

    protected override void Start() => Invoke(Play, PlayDelay);

    public void Play()
    {
        if (clip is not null) GetComponent<Animator>()?.PlayOnce(clip);
        if (sound.Length > 0 && AudioHandler.instance is { } audio)
            audio.PlayClipAt(sound, GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>());
        effect?.SetActive(true);
    }
}
