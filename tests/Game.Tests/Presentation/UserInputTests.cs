/*
 * Feeds scripted presses, moves and releases to UserInput and records the events it raises. The
 * constructor sets up a camera facing a wall, a button in a corner of the screen and a user with a
 * run in play, then subscribes to tap positions. Tap and Swipe queue a gesture and run the clock
 * until just after its release, so a test can read the recorded events at once. Tests that need
 * other events subscribe to them before making the gesture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class UserInputTests : GameTest
{
    /// <summary>
    /// Screen points in pixels, with Y growing downwards: the middle of the view meets the wall, a
    /// point near the top passes over it, and the last lies on the button at the bottom left.
    /// </summary>
    private static readonly Vector2 OnWall = new(270f, 480f);
    private static readonly Vector2 IntoSky = new(270f, 20f);
    private static readonly Vector2 OnButton = new(60f, 900f);

    private readonly ScriptedPointer pointer = new();
    private readonly List<(Vector3 point, bool hold)> taps = [];
    private readonly Camera camera;
    private readonly UserInput input;
    private readonly User user;

    public UserInputTests()
    {
        Pointer.Use(pointer);
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, 0f);
        ui.mainCamera = camera;
        var hub = new GameObject("User");
        // Kept inactive until UIManager is set, so that the user's activation finds it.
        hub.SetActive(false);
        user = hub.AddComponent<User>();
        user.UIManager = ui;
        hub.SetActive(true);
        user.gameIsRunning = true;

        var wall = new GameObject("Wall");
        // The layer has to match the bit set in inputLayerMask below, or the tap's ray would pass
        // through the wall.
        wall.Layer = 10;
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 1f);
        var button = RectTransform.Create("Button", RectTransform.Create("Canvas").GameObject.AddComponent<Canvas>().RectTransform);
        button.Place(Vector2.Zero, new Vector2(300f, 300f), Vector2.Zero);
        button.GameObject.AddComponent<Image>();

        input = new GameObject("UserInput").AddComponent<UserInput>();
        input.inputLayerMask = 1 << 10;
        input.onTapPosition += (point, hold) => taps.Add((point, hold));
    }

    [Fact]
    public void AQuickTapOnGeometryReportsTheHitPointAndNoHold()
    {
        Tap(OnWall, 0.1f);

        var (point, hold) = Assert.Single(taps);
        Assert.False(hold);
        // The wall is centred at Z 10 and is 1 deep, so the face towards the camera is at 9.5.
        Assert.Equal(9.5f, point.Z, 2);
        Assert.Equal(1f, point.Y, 1);
    }

    [Fact]
    public void AReleaseAfterASecondsHoldReportsAHold()
    {
        Tap(OnWall, 1.1f);

        Assert.True(Assert.Single(taps).hold);
        // A short tap straight after the long one shows that a reported release resets the hold
        // time.
        Tap(OnWall, 0.1f);
        Assert.False(taps[1].hold);
    }

    [Fact]
    public void ATapIntoTheSkyReportsAPointAHundredUnitsAlongTheRayAsAHold()
    {
        Tap(IntoSky, 0.1f);

        // With nothing hit, the point is taken from the ray itself, and the hold flag is true even
        // though the press lasted only 0.1 s.
        var ray = camera.ScreenPointToRay(IntoSky);
        var (point, hold) = Assert.Single(taps);
        Assert.True(hold);
        Assert.True(Vector3.Distance(ray.Origin + 100f * ray.Direction, point) < 1e-3f);
    }

    [Fact]
    public void AReleaseOverTheInterfaceReportsNothingAndKeepsTheHoldTime()
    {
        Tap(OnButton, 1.2f);
        Assert.Empty(taps);

        // The 1.2 s spent on the button still counts, so this 0.05 s press is reported as a hold.
        // Only a release that is reported clears the time.
        Tap(OnWall, 0.05f);
        Assert.True(Assert.Single(taps).hold);
    }

    [Fact]
    public void TapsReachTheListenerEvenWithNoRunInPlay()
    {
        // Outside a run the tap position is still reported, but onTap stays silent.
        user.gameIsRunning = false;
        int held = 0;
        input.onTap += () => held++;

        Tap(OnWall, 0.1f);

        Assert.Single(taps);
        Assert.Equal(0, held);
    }

    [Fact]
    public void WithDoubleFirstActivateTheFirstReleaseOfARunDrivesNoGesture()
    {
        input.doubleFirstActivate = true;
        var swipes = new List<bool>();
        int held = 0;
        input.onSwipe += right => swipes.Add(right);
        input.onTap += () => held++;

        // The first release reports its position only; the same movement made again is the one
        // that counts as a swipe.
        Swipe(new Vector2(100f, 500f), new Vector2(400f, 500f), 0.1f);
        Assert.Empty(swipes);
        Assert.Single(taps);
        // Only growth from here on is checked, so the test does not depend on how often onTap
        // fired during the first gesture.
        int heldBefore = held;
        Swipe(new Vector2(100f, 500f), new Vector2(400f, 500f), 0.1f);

        Assert.Equal([true], swipes);
        Assert.True(held > heldBefore);
    }

    // Distances in window pixels; a swipe needs more than 200 of them in under half a second.
    [Theory]
    [InlineData(201f, 0.1f, "right")]
    [InlineData(-201f, 0.1f, "left")]
    [InlineData(200f, 0.1f, "")]
    [InlineData(-200f, 0.1f, "")]
    [InlineData(260f, 0.55f, "")]
    public void SwipesNeedDistanceAndSpeed(float dx, float seconds, string expected)
    {
        var swipes = new List<string>();
        input.onSwipe += right => swipes.Add(right ? "right" : "left");

        // The 40 pixels of vertical travel make the 200-pixel cases about 204 long in all. They
        // still give no swipe, so horizontal travel alone is measured, and exactly 200 is not
        // enough.
        Swipe(new Vector2(270f, 300f), new Vector2(270f + dx, 340f), seconds);

        Assert.Equal(expected.Length == 0 ? [] : [expected], swipes);
    }

    [Fact]
    public void TheJoystickIsTheDragFromThePressCappedAtLengthOne()
    {
        var sticks = new List<(bool held, Vector2 v)>();
        input.onJoystick += (held, v) => sticks.Add((held, v));

        // The first move is 0.5 long, below the cap, and is passed on as it is. The second is (30,
        // 40) from the press, length 50, and is scaled down to (0.6, 0.8). The release sends a
        // zero stick with held false.
        pointer.Press(new Vector2(100f, 100f)).MoveTo(new Vector2(100.5f, 100f)).MoveTo(new Vector2(130f, 140f)).Release();
        HeadlessDriver.Run(6);

        Assert.Contains((true, new Vector2(0.5f, 0f)), sticks);
        Assert.Contains((true, new Vector2(0.6f, 0.8f)), sticks);
        Assert.Equal((false, Vector2.Zero), sticks[^1]);
    }

    [Fact]
    public void ClearingEventsKeepsTheTapPositionListener()
    {
        int held = 0;
        input.onTap += () => held++;
        // Called after onTap has its listener, so that there is something to clear. The
        // constructor's onTapPosition listener has to survive.
        input.ClearAllEvents();

        Tap(OnWall, 0.1f);

        Assert.Equal(0, held);
        Assert.Single(taps);
    }

    private void Tap(Vector2 at, float hold)
    {
        pointer.Tap(at, hold);
        // The extra 0.1 s lets the release be processed before the test looks at the events.
        HeadlessDriver.RunSeconds(hold + 0.1f);
    }

    private void Swipe(Vector2 from, Vector2 to, float seconds)
    {
        // The time is split evenly before the move and before the release, so the whole gesture
        // lasts the given number of seconds.
        pointer.Press(from).MoveTo(to, seconds / 2f).Release(seconds / 2f);
        HeadlessDriver.RunSeconds(seconds + 0.1f);
    }
}
