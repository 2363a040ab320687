using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Presentation;

namespace Game.Screens;

public partial class UIFortuneWheel
{
    private const float PegKick = 20f;
    private const float PegKickLimit = 40f;
    private const float PointerSmoothing = 0.1f;
    private const float PointerRelax = 90f;
    private const float HapticEvery = 70f;
    private const float PegRadius = 0.93f;

    /// <summary>The pegs between the sectors, in degrees clockwise from the top of the wheel.</summary>
    [NotSerialized] public float[] pegAngles = [];

    /// <summary>The wheel's turn, counter-clockwise and never wrapped, so a peg passing the pointer is seen whichever turn it is on.</summary>
    [NotSerialized] public float wheelAngle;

    private readonly List<GameObject> built = [];
    private bool spinning;
    private float lastAngle;
    private float hapticAngle;
    private float arrowTarget;
    private float arrowAngle;
    private float rotationDamp;

    /// <summary>Whether the wheel is turning.</summary>
    public bool IsSpinning => spinning;

    /// <summary>The pointer's tilt in degrees (negative leans clockwise).</summary>
    public float PointerAngle => arrowAngle;

    /// <summary>The prize whose sector is under the pointer at a wheel turn of <paramref name="turn"/> degrees.</summary>
    public WheelTreasure? PrizeAt(float turn)
    {
        float at = MathX.Repeat(turn, 360f);
        foreach (var t in treasures)
        {
            if (t.Width > 0f && at >= t.angle.X && at <= t.angle.Y) return t;
        }
        return null;
    }

    // The sectors are laid out from the prizes' own angles, so the wheel shows exactly where each stops.
    private void BuildWheel()
    {
        foreach (var made in built) GameObject.DestroyImmediate(made);
        built.Clear();
        if (wheel is null) return;
        var pegs = new SortedSet<float>();
        foreach (var prize in treasures)
        {
            if (prize.Width <= 0f) continue;
            if (sectorTemplate is not null) built.Add(Sector(prize, wheel));
            pegs.Add(MathX.Repeat(prize.angle.X, 360f));
            pegs.Add(MathX.Repeat(prize.angle.Y, 360f));
        }
        pegAngles = [.. pegs];
        if (pegTemplate is null) return;
        // The wheel is laid out later than this runs while the overlay is off: its size is what the template gives.
        float radius = MathF.Min(wheel.SizeDelta.X, wheel.SizeDelta.Y) * 0.5f * PegRadius;
        foreach (float a in pegAngles)
        {
            var peg = GameObject.Instantiate(pegTemplate, parent: wheel.Transform);
            float r = a * MathF.PI / 180f;
            peg.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(MathF.Sin(r), MathF.Cos(r)) * radius;
            built.Add(peg);
        }
    }

    private GameObject Sector(WheelTreasure prize, RectTransform parent)
    {
        var made = GameObject.Instantiate(sectorTemplate!, parent: parent.Transform);
        made.Name = prize.treasureName;
        var rect = made.GetComponent<RectTransform>()!;
        // A radial fill runs clockwise from the top: turning the sector clockwise by its start puts it in place.
        rect.Rotation = -prize.angle.X;
        if (made.GetComponent<Image>() is { } face)
        {
            face.Fill = ImageFill.Radial;
            face.FillAmount = prize.Width / 360f;
            face.Color = prize.color;
        }
        if (made.Transform.Find("Content") is { } content)
        {
            content.GameObject.GetComponent<RectTransform>()!.Rotation = -prize.Width * 0.5f;
            if (content.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Picture = prize.icon?.Texture;
            if (content.Find("Amount")?.GameObject.GetComponent<Label>() is { } amount) amount.Text = prize.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return made;
    }

    private void ShowPointerAtRest()
    {
        arrowTarget = arrowAngle = rotationDamp = 0f;
        if (arrow is not null) arrow.Rotation = 0f;
    }

    // From where the wheel stands to `end`, never backwards: the turn starts from its angle within one turn.
    private void TurnTo(float end, float duration, Action done)
    {
        wheelAngle = MathX.Repeat(wheelAngle, 360f);
        lastAngle = hapticAngle = wheelAngle;
        spinning = true;
        var tween = Tweens.To(() => wheelAngle, a => wheelAngle = a, end, duration).SetTarget(this).OnUpdate(ShowWheel).OnComplete(() =>
        {
            spinning = false;
            done();
        });
        if (spinWheelCurve is not null) tween.SetEase(spinWheelCurve);
        else tween.SetEase(Ease.OutQuart);
    }

    private void ShowWheel()
    {
        if (wheel is not null) wheel.Rotation = wheelAngle;
    }

    protected override void Update()
    {
        // A start screen left open across midnight shows the new day's spins without waiting for the next scene.
        if (Today != shownDay) RefreshOpenButton();
        if (!IsOpen) return;
        if (spinning) Knock();
        float dt = Clock.DeltaTime;
        arrowAngle = MathX.SmoothDamp(arrowAngle, arrowTarget, ref rotationDamp, PointerSmoothing, dt);
        if (arrow is not null) arrow.Rotation = arrowAngle;
        arrowTarget = MathX.MoveTowards(arrowTarget, 0f, PointerRelax * dt);
    }

    // Each peg that passed the pointer since the last frame kicks it against the turn; a light
    // impact every 70 degrees of turn.
    private void Knock()
    {
        float now = wheelAngle;
        float turned = now - lastAngle;
        if (turned != 0f)
        {
            foreach (float peg in pegAngles)
            {
                if (MathF.Floor((now - peg) / 360f) == MathF.Floor((lastAngle - peg) / 360f)) continue;
                arrowTarget = turned > 0f ? Math.Clamp(arrowTarget - PegKick, -PegKickLimit, 0f) : Math.Clamp(arrowTarget + PegKick, 0f, PegKickLimit);
                AudioHandler.instance?.PlayClip("UI_skin_progress");
            }
        }
        lastAngle = now;
        if (MathF.Abs(now - hapticAngle) <= HapticEvery) return;
        Haptics.Light();
        hapticAngle = now;
    }
}
