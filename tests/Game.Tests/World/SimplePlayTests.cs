/*
 * Tests a decoration that, after a short delay, plays a sound from its own position and switches
 * an effect object on. The helper builds the decoration asleep and wakes it once configured; the
 * test then steps time across the delay and counts sounds in a journal. A separate theory pins the
 * loudness curve over distance.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Game.Presentation;
using Game.Tests.Doubles;
using Game.World;

namespace Game.Tests.World;

public class SimplePlayTests : GameTest
{
    private static SimplePlay Decoration(Vector3 at, GameObject effect)
    {
        var go = new GameObject("Decoration");
        // Kept inactive until position, sound and effect are set, so the component wakes with its
        // data in place.
        go.SetActive(false);
        go.Transform.Position = at;
        var play = go.AddComponent<SimplePlay>();
        play.sound = "owl_hoot";
        play.effect = effect;
        go.SetActive(true);
        return play;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_sound_plays_once_from_the_object_itself_and_not_at_all_with_sounds_off(bool soundsOn, int played)
    {
        using var sounds = new SoundJournal();
        AudioHandler.soundsOn = soundsOn;
        new GameObject("Camera").AddComponent<Camera>();
        var effect = new GameObject("Effect");
        effect.SetActive(false);
        var play = Decoration(new Vector3(0f, 0f, 10f), effect);

        // Nothing may happen by 0.25 seconds and everything must have happened by 0.35, which
        // brackets the delay.
        HeadlessDriver.RunSeconds(0.25f);
        Assert.Empty(sounds.played);
        Assert.False(effect.ActiveSelf);

        HeadlessDriver.RunSeconds(0.1f);
        Assert.Equal(played, sounds.played.Count);
        Assert.Equal(played, play.GetComponent<AudioSource>()?.OneShotsPlaying ?? 0);
        // The effect appears in both rows: switching sounds off silences the decoration but does
        // not hide it.
        Assert.True(effect.ActiveSelf);

        HeadlessDriver.RunSeconds(2f);
        Assert.Equal(played, sounds.played.Count);
    }

    // Whole up close, fading with distance, silent far away.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(8f, 0.433f)]
    [InlineData(30f, 0.0667f)]
    [InlineData(60f, 0f)]
    [InlineData(200f, 0f)]
    public void A_sound_from_the_scene_is_as_loud_as_its_distance_lets_it_be(float metres, float volume)
    {
        // The rows at 8 and 30 metres equal 4/d times (1 - d/60): 4/8 x 52/60 = 0.433 and 4/30 x
        // 30/60 = 0.0667. Beyond 60 metres the result stays at zero instead of turning negative.
        Assert.Equal(volume, AudioHandler.VolumeAt(metres), 3);
    }
}
