using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Time;
using Engine.Tweens;
using Game.Flow;
using Game.Presentation;
using Game.World;

namespace Game.Combat;

/// <summary>
/// The hero: steps and jumps along the level's checkpoints by tweens, waits at a fight checkpoint
/// until its guards are dead, targets the nearest enemy and turns the game camera towards the fight.
/// </summary>
public partial class Fighter : Player, IHero
{
    public const float NearDistance = 14f;
    public const float CloseDistance = 2.8f;
    private const float RunAnimDistance = 8f;
    private const float CameraPitch = 10f;
    private const float FailPitch = -65f;
    private const float FailPitchDelay = 0.2f;

    public Animator? handAnim;
    public GameObject? target;
    public bool canMove = true;
    public bool isRunAnim;
    public float movePower;
    public float delayStep;
    public int numberCheckPoint;
    public float angleTarget;
    public bool isFinish;
    [NotSerialized] public Routine? moveRoutine;

    // Where the hands sat on the camera before a fall let them go, for a revive to put them back.
    private Transform? handsParent;
    private (Vector3 position, Quaternion rotation) handsPose;

    // Scratch lists of the per-frame targeting, kept to stay free of allocations.
    private readonly List<IEnemy> byDistance = [];
    private readonly List<float> distances = [];
    private readonly List<IEnemy> nearGroup = [];

    string IHero.nickname
    {
        get => nickname;
        set => nickname = value;
    }

    GameObject? IHero.target
    {
        get => target;
        set => target = value;
    }

    private static Follow? Camera => User.instance?.UIManager?.userCamera;

    protected override void Awake()
    {
        User.instance?.UIManager?.shop?.onItemSelected.Add(SetKnifeTemplate);
        SetCameraSettings();
        SetShellSettings();
    }

    protected override void Start()
    {
        Camera?.ForceUpdate();
        CleanUpWeaponOnStart();
    }

    protected override void Update()
    {
        if (User.instance is not { gameIsRunning: true } || Cutscene) return;
        CountDownFever();
        SearchTarget();
        GetCheckPoint();
        RunAnim();
    }

    /// <summary>A step under way stops with the hero; the interface above it keeps animating.</summary>
    protected override void OnDisable() => Transform.KillTweens();

    protected override void OnDestroy()
    {
        User.instance?.UIManager?.shop?.onItemSelected.Remove(SetKnifeTemplate);
        if (User.instance?.userInput is { } input) input.onTapPosition -= Throw;
    }

    /// <summary>The first view: level, and turned towards the tutorial marker's owner (the first enemy).</summary>
    public void SetCameraSettings()
    {
        if (Camera is not { } camera || StartCursorTarget.instance?.targetToHead?.Transform.Parent is not { } marker) return;
        var look = MathX.ToEuler(MathX.LookRotation(MathX.SafeNormalize(marker.Position - Transform.Position), MathX.Up));
        camera.eulerOffset = new Vector3(CameraPitch, look.Y, look.Z);
    }

    /// <summary>Targets the nearest enemy and aims the camera at the fight around the hero.</summary>
    public void SearchTarget()
    {
        var camera = Camera;
        if (camera is not null && User.instance?.player is { } player)
        {
            var at = player.Transform.Position;
            camera.targetPosition = new Vector3(camera.targetPosition.X, at.Y, at.Z);
        }
        var level = Level.instance;
        if (level is null || numberCheckPoint == level.checkPoints.Count) return;

        SortByDistance(level.allEnemies);
        nearGroup.Clear();
        for (int i = 0; i < byDistance.Count && distances[i] < NearDistance; i++) nearGroup.Add(byDistance[i]);

        // The view holds still while the finger is down: a player aiming must not see the target slide away.
        Vector3 aim;
        if (byDistance.Count > 0)
        {
            target = byDistance[0].PelvisObject;
            if (distances[0] < CloseDistance) aim = PelvisPosition(byDistance[0]);
            else if (nearGroup.Count > 0) aim = CalculateCenterPoint(nearGroup);
            else aim = PelvisPosition(byDistance[0]);
        }
        else if (level.Helicopter?.body is { } body) aim = body.Position;
        else return;

        if (!Pointer.IsHeld) SetCameraLookAt(MathX.SafeNormalize(aim - Transform.Position));
    }

    public void SetCameraLookAt(Vector3 direction)
    {
        if (Camera is not { } camera) return;
        var look = MathX.ToEuler(MathX.LookRotation(direction, MathX.Up));
        camera.eulerOffset = new Vector3(CameraPitch, look.Y, look.Z);
    }

    /// <summary>The mean of the enemies' pelvis positions.</summary>
    public static Vector3 CalculateCenterPoint(IReadOnlyList<IEnemy> enemies)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < enemies.Count; i++) sum += PelvisPosition(enemies[i]);
        return enemies.Count == 0 ? sum : sum / enemies.Count;
    }

    /// <summary>Eases the camera's turning by how far off the target it looks; nothing calls it in play.</summary>
    public void SmoothCameraRotation()
    {
        if (Camera is not { } camera) return;
        if (target is not null)
        {
            var cameraTransform = camera.Transform;
            angleTarget = MathX.Angle(cameraTransform.Forward, MathX.SafeNormalize(cameraTransform.Position - target.Transform.Position));
            camera.rotationSmoothDamp = angleTarget / 1000f * 4f;
        }
        else if (User.instance?.settings is { } settings)
        {
            camera.rotationSmoothDamp = settings.cameraRotationSmooth;
        }
    }

    /// <summary>Starts the step towards the next checkpoint when none is under way.</summary>
    public void GetCheckPoint()
    {
        if (Level.instance is not { } level || numberCheckPoint >= level.checkPoints.Count || !canMove) return;
        var point = level.checkPoints[numberCheckPoint];
        switch (point.type)
        {
            case CheckPoint.Type.Default:
            case CheckPoint.Type.Enemy:
                break;
            case CheckPoint.Type.Finish:
                isFinish = true;
                level.StartRoutine(level.MoveHostage());
                handAnim?.SetTrigger("base");
                break;
            default:
                return;
        }
        moveRoutine = StartRoutine(Move(0f));
    }

    /// <summary>
    /// One step: after <paramref name="delay"/>, and at a fight checkpoint once its guards are all
    /// dead, a jump (the checkpoint's power and duration) or a straight move (<see cref="delayStep"/>).
    /// </summary>
    public IEnumerator<object?> Move(float delay)
    {
        canMove = false;
        yield return Wait.Seconds(delay);
        if (Level.instance is not { } level || numberCheckPoint >= level.checkPoints.Count) yield break;
        var point = level.checkPoints[numberCheckPoint];
        if (point.type == CheckPoint.Type.Enemy) yield return Wait.Until(() => point.enemiesList.Count == 0);

        var goal = point.Transform.Position;
        var step = point.isJump
            ? Transform.TweenJump(goal, point.jumpPower, 1, point.delayJump)
            : Transform.TweenPosition(goal, delayStep);
        step.SetEase(Ease.Linear).OnComplete(StepDone);
        point.isDone = true;
    }

    private void StepDone()
    {
        if (Level.instance is { } level && numberCheckPoint < level.checkPoints.Count) numberCheckPoint++;
        canMove = true;
    }

    public void RunAnim()
    {
        if (!canMove && !isRunAnim)
        {
            isRunAnim = true;
            handAnim?.SetTrigger("run");
        }
        if (target is not null && Vector3.Distance(target.Transform.Position, Transform.Position) < RunAnimDistance) isRunAnim = false;
    }

    /// <summary>Pausing stops a waiting step (a step tween already under way still lands); resuming frees stepping and the hand.</summary>
    public override void SetPause(bool state)
    {
        base.SetPause(state);
        if (state)
        {
            StopRoutine(moveRoutine);
            moveRoutine = null;
        }
        else
        {
            canMove = true;
            canThrow = true;
        }
    }

    /// <summary>An enemy's blow landed: the run offers a revive, and only a refused one kills the hero.</summary>
    public void GetKilled()
    {
        if (dead || Cutscene) return;
        User.instance?.ShowRevive(OnReviveFailed);
    }

    /// <summary>
    /// Undoes the death of a refused offer (a revive from the fail screen): the hands go back onto
    /// the camera, the fall's camera pitch is dropped, and the hero throws, walks and can die again.
    /// </summary>
    public void Revive()
    {
        dead = false;
        isFinish = false;
        canThrow = true;
        if (handAnim is { } hands && handsParent is { } parent)
        {
            hands.Transform.SetParent(parent, false);
            hands.Transform.LocalPosition = handsPose.position;
            hands.Transform.LocalRotation = handsPose.rotation;
            hands.SetTrigger("base");
            handsParent = null;
        }
        if (Camera is { } camera)
        {
            Tweens.Kill(camera);
            if (User.instance?.settings is { } settings) camera.rotationSmoothDamp = settings.cameraRotationSmooth;
        }
    }

    private void OnReviveFailed()
    {
        target = null;
        dead = true;
        if (handAnim is { } hands && hands.Transform.Parent is { } parent)
        {
            handsParent = parent;
            handsPose = (hands.Transform.LocalPosition, hands.Transform.LocalRotation);
            hands.Transform.SetParent(null, true);
        }
        if (Camera is { } camera)
        {
            camera.Shake(0.3f, 1f, 10, 0f);
            camera.rotationSmoothDamp = 0.3f;
            Tweens.DelayedCall(FailPitchDelay, () => camera.eulerOffset = new Vector3(FailPitch, camera.eulerOffset.Y, camera.eulerOffset.Z), unscaled: true)
                .SetTarget(camera);
        }
        OnFail();
    }

    public void OnFail()
    {
        handAnim?.SetTrigger("fail");
        isFinish = true;
    }

    private void SortByDistance(List<IEnemy> enemies)
    {
        byDistance.Clear();
        distances.Clear();
        var at = Transform.Position;
        foreach (var enemy in enemies)
        {
            if (enemy.PelvisObject is null) continue;
            float distance = Vector3.Distance(PelvisPosition(enemy), at);
            // Insertion keeps equal distances in list order, and a level holds a handful of enemies.
            int slot = distances.Count;
            while (slot > 0 && distances[slot - 1] > distance) slot--;
            distances.Insert(slot, distance);
            byDistance.Insert(slot, enemy);
        }
    }

    private static Vector3 PelvisPosition(IEnemy enemy) => (enemy.PelvisObject?.Transform ?? enemy.Transform).Position;
}
