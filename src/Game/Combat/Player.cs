using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Game.Flow;
using Game.Presentation;
using Game.World;

namespace Game.Combat;

/// <summary>
/// What the hero and every enemy share: the root body walked each physics step, the pause and
/// death operations the level and the attackers call, and fever mode.
/// </summary>
public class Player : Component, ICharacter
{
    private const float FeverSpeedFactor = 1.4f;

    /// <summary>The upgrade whose value lengthens fever mode.</summary>
    public const int FeverUpgrade = 1;
    private const float FeverCameraTime = 0.5f;

    public Rigidbody? rg;
    public Animator? anim;
    public Transform? graphic;
    public Transform? meshRenderer;
    public Ragdoll? ragdoll;
    public Vector3 moveDirection;
    public float speed;
    public float currentSpeed;
    public bool Cutscene;
    public bool dead;
    public float feverModeTime;
    public bool feverMode;
    public string nickname = "";

    public virtual void Graphic()
    {
    }

    public virtual void Behaviour()
    {
    }

    /// <summary>One physics step of walking along <see cref="moveDirection"/>; a stopped character forgets its direction.</summary>
    public virtual void Movement()
    {
        if (Cutscene || dead || User.instance is not { gameIsRunning: true })
        {
            moveDirection = Vector3.Zero;
            return;
        }
        if (rg is null) return;
        rg.MovePosition(rg.Position + moveDirection * currentSpeed * Engine.Time.Clock.FixedDeltaTime);
    }

    public virtual void SetPause(bool state) => Cutscene = state;

    public virtual void FeverMode(float time, bool upgrades)
    {
        if (dead || Cutscene) return;
        Haptics.Medium();
        feverMode = true;
        var user = User.instance;
        user?.UIManager?.popupsModule?.FeverModePopup();
        MoveCamera(user, fever: true);
        feverModeTime = time;
        currentSpeed = speed * FeverSpeedFactor;
        if (upgrades) feverModeTime = time + (user?.GetUpgrade(FeverUpgrade)?.GetUpgradeValue() ?? 0f);
    }

    /// <summary>
    /// One frame of fever mode while a run goes on: its time runs down on the game clock, and at
    /// nought the character is mortal again, at its own speed, with the camera back at the preset.
    /// </summary>
    public void CountDownFever()
    {
        if (!feverMode || Cutscene || User.instance is not { gameIsRunning: true } user) return;
        feverModeTime -= Engine.Time.Clock.DeltaTime;
        if (feverModeTime > 0f) return;
        feverMode = false;
        feverModeTime = 0f;
        currentSpeed = speed;
        MoveCamera(user, fever: false);
    }

    /// <summary>Eases the game camera's offset to the debug panel's preset, its fever offset or its own.</summary>
    private static void MoveCamera(User? user, bool fever)
    {
        int preset = user?.UIManager?.debugModule?.devCameraPreset ?? 0;
        if (user?.UIManager?.userCamera is not { } camera || user.settings?.presets is not { } presets || (uint)preset >= (uint)presets.Count) return;
        var goal = fever ? presets[preset].feverModeCamera : presets[preset].position;
        Tweens.To(() => camera.positionOffset, v => camera.positionOffset = v, goal, FeverCameraTime).SetEase(Ease.OutQuart).SetTarget(camera);
    }

    /// <summary>The base death fails the run; fever mode protects from it.</summary>
    public virtual void Dead()
    {
        if (dead || feverMode) return;
        dead = true;
        User.instance?.Fail(false);
    }

    public void SetSpeed(float _speed)
    {
        speed = _speed;
        currentSpeed = _speed;
    }

    /// <summary>Tints slots 0 and 2 of the ragdoll's model and body renderers.</summary>
    public void ColorMesh(Color color)
    {
        if (ragdoll is null) return;
        Tint(ragdoll.graphicRender, color);
        Tint(ragdoll.BodyRenderer, color);
    }

    private static void Tint(Renderer? renderer, Color color)
    {
        if (renderer is null) return;
        renderer.GetMaterial(0)?.SetColor(Material.ColorProperty, color);
        renderer.GetMaterial(2)?.SetColor(Material.ColorProperty, color);
    }

    /// <summary>Makes the character nearest the hub the run's active one and snaps the game camera onto it.</summary>
    public static void AssignClosestPlayer()
    {
        var user = User.instance;
        if (user is null) return;
        var origin = user.Transform.Position;
        Player? closest = null;
        float best = float.PositiveInfinity;
        foreach (var candidate in SceneManager.ActiveScene.FindAll<Player>())
        {
            float distance = Vector3.Distance(candidate.Transform.Position, origin);
            if (distance < best) (closest, best) = (candidate, distance);
        }
        if (closest is not IHero hero) return;
        user.player = hero;
        if (user.UIManager?.userCamera is not { } camera) return;
        camera.Enabled = true;
        camera.targetPosition = closest.Transform.Position;
        camera.ForceUpdate();
    }
}
