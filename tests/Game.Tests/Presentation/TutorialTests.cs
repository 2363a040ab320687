/*
 * Builds the tutorial from bare objects, without the shipped scene, and checks its pulse and its
 * hiding. The cursor target is made active first, and the tutorial then takes its guide from it.
 * The first test reads the guide's scale under slow motion; the second adds a user, an interface
 * manager and an input component, so that a scripted tap travels the real path from pointer to
 * tutorial.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.World;

namespace Game.Tests.Presentation;

public class TutorialTests : GameTest
{
    private readonly UITutorial tutorial;
    private readonly RectTransform guide;
    private readonly Image marker;
    private readonly FadeGroup hint;

    public TutorialTests()
    {
        var cursor = new GameObject("CursorTarget");
        // The object stays inactive until its fields are set, so that activation finds them
        // filled. The tutorial below is built the same way.
        cursor.SetActive(false);
        var target = cursor.AddComponent<StartCursorTarget>();
        guide = RectTransform.Create("Guide");
        marker = RectTransform.Create("Marker").GameObject.AddComponent<Image>();
        target.cursorGuide = guide;
        target.targetToHead = marker;
        cursor.SetActive(true);

        var go = new GameObject("Tutorial");
        go.SetActive(false);
        tutorial = go.AddComponent<UITutorial>();
        hint = RectTransform.Create("Hint").GameObject.AddComponent<FadeGroup>();
        tutorial.clickAnimationGroup = hint;
        tutorial.clickWaves = RectTransform.Create("Waves").GameObject.AddComponent<FadeGroup>();
        go.SetActive(true);
    }

    [Fact]
    public void TheHandPulsesAtFullSpeedInSlowMotion()
    {
        // At this scale a pulse driven by game time would need 6 s for its 0.6 s press, and the
        // checks below would find the guide still near 1.3.
        Clock.TimeScale = 0.1f;
        HeadlessDriver.Run(1);
        // The test never assigns this field; the tutorial picked the guide up from the cursor
        // target.
        Assert.Same(guide, tutorial.cursorGuide);

        // Half of the 0.6 s press from 1.3 to 1 with a sine ease is its midpoint, in real time.
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Equal(1.15f, guide.Scale.X, 1);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Equal(1f, guide.Scale.X, 1);
        Assert.True(tutorial.running);
    }

    [Fact]
    public void TheFirstReleaseOfARunHidesTheHintsOnceAndForAll()
    {
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.tutorial = tutorial;
        ui.mainCamera = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        var hub = new GameObject("User");
        hub.SetActive(false);
        var user = hub.AddComponent<User>();
        user.UIManager = ui;
        hub.SetActive(true);
        // Set before the tap, because the release that hides the hints has to belong to a run.
        user.gameIsRunning = true;
        var input = new GameObject("Input").AddComponent<UserInput>();
        input.HideTutorialOnClick = true;
        var pointer = new ScriptedPointer();
        Pointer.Use(pointer);
        // Half a second without a touch shows that time alone does not fade the hint.
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(1f, hint.Alpha, 3);

        pointer.Tap(new Vector2(270f, 480f));
        HeadlessDriver.RunSeconds(0.5f);

        Assert.False(tutorial.running);
        Assert.False(guide.GameObject.ActiveSelf);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.Equal(0f, hint.Alpha, 3);
        // An unchanged scale a second later proves that the pulse has stopped, not just that the
        // guide is hidden.
        float scale = guide.Scale.X;
        HeadlessDriver.RunSeconds(1f);
        Assert.Equal(scale, guide.Scale.X);

        // The hint is made visible by hand. A second HideAll must leave it so, which shows that
        // hiding acts only while the tutorial is running.
        hint.Alpha = 1f;
        tutorial.HideAll();
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(1f, hint.Alpha);
    }
}
