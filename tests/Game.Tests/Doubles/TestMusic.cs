using Game.Services;

namespace Game.Tests.Doubles;

/// <summary>A music channel that records what it is told.</summary>
public sealed class TestMusic : IMusicChannel
{
    public readonly List<string> calls = [];

    public bool IsPlaying { get; set; } = true;

    public bool MusicOn { get; set; } = true;

    public void Pause()
    {
        IsPlaying = false;
        calls.Add("Pause");
    }

    public void Play()
    {
        IsPlaying = true;
        calls.Add("Play");
    }
}
