using Engine.Audio;
using Engine.Core;
using Game.Presentation;

namespace Game.Tests.Doubles;

/// <summary>The game's sound player on a silent audio system, with every key it plays written down.</summary>
public sealed class SoundJournal : IDisposable
{
    public readonly List<string> played = [];
    private readonly bool soundsWereOn = AudioHandler.soundsOn;

    public SoundJournal()
    {
        AudioSystem.Instance.Shutdown();
        AudioSystem.Start(output: null);
        AudioHandler.soundsOn = true;
        var player = new GameObject("Audio").AddComponent<AudioHandler>();
        player.onClipPlayed += played.Add;
    }

    public void Dispose()
    {
        AudioHandler.soundsOn = soundsWereOn;
        AudioSystem.Instance.Shutdown();
    }
}
