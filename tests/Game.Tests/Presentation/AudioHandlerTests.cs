/*
 * Exercises the sound handler against a restarted audio system and checks one-shots, rapid
 * repeats, loops, music and the sound table. Each test calls Player(), which adds the handler
 * component; that start-up reads the two stored switches from Prefs, so a test that needs a switch
 * stored off must write it first. The switches and the audio system are static and outlive a test,
 * which is why the constructor resets them and Dispose shuts the system down.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class AudioHandlerTests : GameTest
{
    public AudioHandlerTests()
    {
        // Whatever audio system is already up is taken down first, so no playing source or count
        // carries over into the fresh one.
        AudioSystem.Instance.Shutdown();
        AudioSystem.Start(output: null);
        // Both switches start false so that a true seen after Player() can only come from the
        // handler's own start-up.
        AudioHandler.soundsOn = false;
        AudioHandler.musicOn = false;
        // Music starts once its loop is made; these tests make theirs first.
        foreach (var key in SoundTable.Default.MusicKeys) SoundTable.Default.GetClip(key);
    }

    public override void Dispose()
    {
        AudioSystem.Instance.Shutdown();
        base.Dispose();
    }

    [Fact]
    public void WithSoundsStoredOffNothingPlaysUntilTheSettingsSwitchThemOn()
    {
        // Only the sounds switch is stored off here; the music switch still comes up on, which
        // shows that each is read by its own key.
        Prefs.SetInt(AudioHandler.SoundsKey, 0);
        var audio = Player();

        audio.PlayClip("hit_platform");
        Assert.Equal(0, audio.soundSource!.OneShotsPlaying);
        Assert.True(AudioHandler.musicOn);

        AudioHandler.soundsOn = true;
        AudioHandler.SaveAudioSettings();
        audio.PlayClip("hit_platform");
        audio.PlayClip("hit_platform");
        // Two calls in the same frame give two one-shots: a plain clip overlaps itself and does
        // not replace the earlier one.
        Assert.Equal(2, audio.soundSource.OneShotsPlaying);
        Assert.Equal(1, Prefs.GetInt(AudioHandler.SoundsKey));
    }

    [Fact]
    public void AMissingKeyPlaysNothingAndSaysNothing()
    {
        var audio = Player();

        audio.PlayClip("no_such_sound");
        audio.PlayClipLoop("no_such_sound");
        audio.PlayRapid("no_such_sound", 0.1f);

        Assert.Equal(0, audio.soundSource!.OneShotsPlaying);
        Assert.False(audio.soundLoopSource!.IsPlaying);
        // The search covers log lines of every level, so even a mild warning about the key would
        // fail the test.
        Assert.Empty(LogLines.FindAll(line => line.Contains("no_such_sound", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASecondRapidSoundReplacesTheFirstAndStoppingEndsIt()
    {
        var audio = Player();
        // Stopping before anything repeats must do no harm.
        audio.StopRapidPlay();
        float length = Clip("thud").Length;

        audio.PlayRapid("hit_platform", 0.1f);
        audio.PlayRapid("thud", 0.1f);
        HeadlessDriver.RunSeconds(1f);

        // One repeating sound overlaps itself about length / 0.1 times; two would double that.
        int overlapping = audio.soundSource!.OneShotsPlaying;
        // A clip of 0.35 s, say, would allow up to ceil(3.5) + 1 = 5 shots, while two repeaters
        // would give about 7.
        Assert.InRange(overlapping, 1, (int)MathF.Ceiling(length / 0.1f) + 1);
        audio.StopRapidPlay();
        // Stopping only ends the repeats; shots already sounding play out, hence the wait of one
        // clip length and a margin.
        HeadlessDriver.RunSeconds(length + 0.1f);
        Assert.Equal(0, audio.soundSource.OneShotsPlaying);
    }

    [Fact]
    public void MusicFollowsItsSwitchAndALoopPlaysOnItsOwnSource()
    {
        var audio = Player();

        audio.LoadMusic("music_main");
        Assert.True(audio.musicSource!.IsPlaying);
        AudioHandler.musicOn = false;
        Assert.False(audio.musicSource.IsPlaying);
        // With the switch off, a load keeps the clip but stays silent.
        audio.LoadMusic("music_main");
        Assert.False(audio.musicSource.IsPlaying);
        // Setting the switch alone restarts the music; no further LoadMusic call is made.
        AudioHandler.musicOn = true;
        Assert.True(audio.musicSource.IsPlaying);

        audio.PlayClipLoop("fire_start");
        Assert.True(audio.soundLoopSource!.IsPlaying);
        Assert.True(audio.soundLoopSource.Loop);
    }

    [Fact]
    public void MusicStoredOffStartsWhenTheSwitchTurnsOnAndAReloadOfThePlayingLoopDoesNotStartItOver()
    {
        Prefs.SetInt(AudioHandler.MusicKey, 0);
        var audio = Player();
        audio.LoadMusic("music_menu");
        Assert.False(audio.musicSource!.IsPlaying);

        AudioHandler.musicOn = true;
        Assert.True(audio.musicSource.IsPlaying);
        HeadlessDriver.RunSeconds(1f);
        audio.LoadMusic("music_menu");
        // After 1 s of play the position is near 1. A reload that started over would leave it near
        // 0, and 0.9 allows for small timing steps.
        Assert.True(audio.musicSource.Time > 0.9f);
    }

    [Fact]
    public void AClipCountsAsMadeOnlyOnceItHasBeenSynthesised()
    {
        // A table of its own is parsed because the constructor has already made the default
        // table's music, which could not show the unmade state.
        var table = SoundTable.Parse("""{"sampleRate": 8000, "sounds": {}, "music": {"late": {"duration": 1, "volume": 0.5, "loop": true, "layers": [{"wave": "sine", "freq": 220}]}}}""", "test");
        Assert.False(table.TryGetMadeClip("late", out _));
        table.GetClip("late");
        Assert.True(table.TryGetMadeClip("late", out var made));
        Assert.Equal(8000, made.SampleRate);
    }

    [Fact]
    public void ALaterCopyKeepsTheFirstAndItsSettings()
    {
        var first = Player();
        AudioHandler.soundsOn = false;

        // The second handler must give up before its start-up work: otherwise it would make its
        // own sources and could read the switches again over the value just set.
        var copy = new GameObject("Audio").AddComponent<AudioHandler>();

        Assert.Same(first, AudioHandler.instance);
        Assert.Same(SceneManager.PersistentScene, first.GameObject.Scene);
        Assert.False(AudioHandler.soundsOn);
        Assert.Null(copy.soundSource);
    }

    [Fact]
    public void EverySoundKeyTheGameNamesIsInTheTable()
    {
        var audio = Player();
        string[] keys =
        [
            "knife_throw_1", "knife_throw_2", "hit_platform", "hit_enemy_1", "hit_enemy_2", "hit_enemy_3", "hit_enemy_4", "hit_enemy_5",
            "hostage_save", "click_button", "fire_start", "hit_ball", "spike_end", "fan_start", "explosion", "UI_count_money",
            "UI_skin_progress", "UI_shop_category", "UI_shop_select_slot", "giftJump", "giftOpen", "UI_Exposed_gift_open", "UI_exposed_gift_get",
        ];
        Assert.All(keys, key => Assert.True(audio.HasSound(key), key));
    }

    /// <summary>
    /// Yields one case per JSON file directly in the folder, so a new prop template is covered
    /// without editing the test; box.json would become "Props/box".
    /// </summary>
    public static TheoryData<string> BreakablePropTemplates() =>
        [.. Directory.GetFiles(Path.Combine(AssetPaths.Root, "Templates", "Props"), "*.json").Select(f => "Props/" + Path.GetFileNameWithoutExtension(f))];

    [Theory]
    [MemberData(nameof(BreakablePropTemplates))]
    public void EveryBreakSoundAPropNamesIsInTheTable(string template)
    {
        var audio = Player();
        foreach (var prop in GameObject.Instantiate(Template.Load(template)).GetComponentsInChildren<Game.World.Interactable>(true))
        {
            // An empty key means that the prop names no sound, so there is nothing to look up.
            if (prop.audioClipKey.Length == 0) continue;
            // For a random prop the key is only a stem: "box" stands for "box1" and "box2", and
            // both must exist.
            string[] keys = prop.isRandomClip ? [prop.audioClipKey + "1", prop.audioClipKey + "2"] : [prop.audioClipKey];
            Assert.All(keys, key => Assert.True(audio.HasSound(key), $"{template}: {key}"));
        }
    }

    private static AudioHandler Player() => new GameObject("Audio").AddComponent<AudioHandler>();

    private static AudioClip Clip(string key) => SoundTable.Default.GetClip(key);
}
