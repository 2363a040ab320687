/*
 * Checks what reaches the physics world from outside it: a scene load, which must drop the old
 * scene's colliders but keep a surviving body in motion, and the clock's time scale, which must
 * change how many steps run and not how long each one is.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

// This namespace is called Physics too; the alias names the engine's query class.
using Physics = Engine.Physics.Physics;

public class WorldTests : PhysicsTest
{
    [Fact]
    public void LoadingASceneStartsAFreshWorldAndKeepsWhatSurvivesTheLoad()
    {
        Physics.Gravity = Vector3.Zero;
        StaticBox("old wall", new Vector3(0f, 0f, 5f), Vector3.One, "Wall");
        var survivor = DynamicSphere("survivor", new Vector3(0f, 3f, 0f), 0.2f);
        // The mark has to be set before the load, or the body would leave with its scene.
        GameObject.DontDestroyOnLoad(survivor.GameObject);
        survivor.Velocity = new Vector3(1f, 0f, 0f);
        Steps(5);

        SceneManager.LoadScene("Game");
        Steps(5);

        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, MathX.Forward), out _), "the old scene's colliders left with it");
        Assert.Equal(1, PhysicsWorld.Instance.BodyCount);
        Assert.Equal(1f, survivor.Velocity.X, 3);
        // Five steps before the load and five after, at 1 m/s and 0.02 s each, add up to 0.2 m, so
        // the load neither resets nor skips motion.
        Assert.Equal(0.2f, survivor.Transform.Position.X, 2);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.2f, 10f, 0f), MathX.Down), out var hit));
        Assert.Same(survivor.GetComponent<SphereCollider>(), hit.Collider);
    }

    [Fact]
    public void SlowMotionStepsTheWorldInShorterSteps()
    {
        Engine.Time.Clock.FixedDeltaTime = 0.01f;
        Engine.Time.Clock.TimeScale = 0.5f;
        var ball = DynamicSphere("ball", new Vector3(0f, 10f, 0f), 0.2f);
        Steps(1);
        float start = Engine.Time.Clock.FixedTime;
        float startVelocity = ball.Velocity.Y;

        Seconds(1f);

        // A real second at half speed is about half a second of steps, and each step is the short one.
        float stepped = Engine.Time.Clock.FixedTime - start;
        Assert.InRange(stepped, 0.48f, 0.52f);
        // One short step adds 9.81 × 0.01, about 0.098 m/s, so the tolerance is about a tenth of a
        // step and a single step of the wrong length would show.
        Assert.InRange(ball.Velocity.Y - (startVelocity - 9.81f * stepped), -0.01f, 0.01f);
    }
}
