using Engine.Audio;
using Engine.Sdk;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Presentation;

/// <summary>The shipped scene's music as a player hears it: the menu loop, the league's loop in a run, the settings switch, and ads.</summary>
public class MusicTests : ShippedGameTest
{
    private const float Silence = 1e-4f;

    private readonly Finger finger = new();
    private readonly HeardSound heard;
    private readonly TestAdNetwork network = PromptAds();

    public MusicTests()
    {
        heard = new();
        UiSystem.PointerSource = finger;
        ADManager.Sdk = network;
        // Music starts once its loop is made in the background, which a busy machine can hold back
        // past the start screen; these tests are about what plays, so the loops are made first.
        foreach (var key in SoundTable.Default.MusicKeys) SoundTable.Default.GetClip(key);
        GameContent.Start();
        Frames(600);
    }

    public override void Dispose()
    {
        AudioHandler.soundsOn = true;
        AudioHandler.musicOn = true;
        heard.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheMenuLoopPlaysAndTheSettingsSwitchSilencesItAndBringsItBack()
    {
        var music = AudioHandler.instance!.musicSource!;
        Assert.Same(SoundTable.Default.GetClip("music_menu"), music.Clip);
        finger.Tap(Centre("Interface/StartMenu/Settings"));
        HeadlessDriver.RunSeconds(0.6f);
        // Only the music is left to hear.
        finger.Tap(Centre("Interface/Settings/Panel/Sounds/Switch"));
        Frames(3);
        heard.TakePeak();
        Frames(30);
        Assert.True(heard.TakePeak() > 0.01f);

        finger.Tap(Centre("Interface/Settings/Panel/Music/Switch"));
        Frames(3);
        heard.TakePeak();
        Frames(30);
        Assert.True(heard.TakePeak() < Silence);

        finger.Tap(Centre("Interface/Settings/Panel/Music/Switch"));
        Frames(3);
        heard.TakePeak();
        Frames(30);
        Assert.True(heard.TakePeak() > 0.01f);
    }

    [Fact]
    public void ARunPlaysItsLeaguesLoopAndAnAdvertisementPausesItAndResumesItWhereItWas()
    {
        var user = User.instance!;
        var music = AudioHandler.instance!.musicSource!;
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        Assert.Same(SoundTable.Default.GetClip("music_main"), music.Clip);
        Assert.True(music.IsPlaying);

        AudioHandler.soundsOn = false;
        ((Fighter)user.player!).GetKilled();
        HeadlessDriver.RunSeconds(1.5f);
        float before = music.Time;
        finger.Tap(Centre("Interface/Revive/Watch"));
        Frames(3);
        Assert.True(network.IsShowingAd);
        Assert.False(music.IsPlaying);
        heard.TakePeak();
        Frames(20);
        Assert.True(heard.TakePeak() < Silence);

        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        Frames(3);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, before, before + 0.5f);
    }
}
