/*
 * Feeds a comma-separated run of window states, one per frame, to a fresh ApplicationFocus and
 * compares the pause calls a listening component received, joined in order, with the expected
 * text.
 */
using Engine.Core;

namespace App.Tests;

/// <summary>The window going to the background reaches the game as an application pause, once per change.</summary>
public sealed class ApplicationFocusTests : WorldTest
{
    [Theory]
    [InlineData("front,front", "")]
    [InlineData("away", "paused")]
    [InlineData("away,away,away", "paused")]
    [InlineData("away,front", "paused,resumed")]
    [InlineData("front,away,front,away", "paused,resumed,paused")]
    public void Each_change_of_the_window_being_in_front_is_told_once(string frames, string told)
    {
        var listener = new GameObject("Listener").AddComponent<PauseRecorder>();
        // A new observer takes the window to be in front: the case front,front expects no call,
        // while a first away is already a change.
        var focus = new ApplicationFocus();

        foreach (var frame in frames.Split(',')) focus.Observe(inFront: frame == "front");

        Assert.Equal(told, string.Join(',', listener.Calls));
    }

    private sealed class PauseRecorder : Component
    {
        public List<string> Calls { get; } = [];

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "paused" : "resumed");
    }
}
