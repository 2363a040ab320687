using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Physics;
using Engine.Tweens;
using Game.Economy;
using Game.Flow;
using Game.Presentation;

namespace Game.Screens;

/// <summary>The balls and the draw: binding the balls to skins, the shake, the burst and the prize.</summary>
public partial class UILottery
{
    private const float BurstTime = 2f;
    private const int TurnRange = 720;

    /// <summary>
    /// Puts up to <paramref name="count"/> balls in the drum, each bound to a different locked plain
    /// skin of the category drawn at random; balls beyond the skins left (or the places to start
    /// from) stay out of the drum.
    /// </summary>
    public void FillBalls(int count)
    {
        if (UIShop.CurrentCatalogue is { } catalogue) catalogue.LockedPlainItems(Category, locked);
        else locked.Clear();
        Utilities.Shuffle(locked);
        int filled = Math.Min(Math.Min(Math.Max(count, 0), balls.Count), Math.Min(locked.Count, spawnPositions.Count));
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            ball.Transform.KillTweens();
            if (i >= filled)
            {
                boundSkins[i] = null;
                ball.SetActive(false);
                continue;
            }
            boundSkins[i] = locked[i];
            ball.Name = locked[i].GetName();
            if (ball.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
            ball.Transform.SetLocalPositionAndRotation(spawnPositions[i], Quaternion.Identity);
            ball.Transform.LocalScale = new Vector3(ballScale);
            ball.SetActive(true);
        }
    }

    /// <summary>The skin the ball stands for in this draw, or none.</summary>
    public UIShopItem? SkinOf(GameObject ball)
    {
        int index = balls.IndexOf(ball);
        return index >= 0 ? boundSkins[index] : null;
    }

    /// <summary>
    /// The advertisement's answer. A refusal closes the screen without a prize; a watched one draws
    /// a ball and pays its skin at once (so a game stopped during the show keeps it), then shows the draw.
    /// </summary>
    public void GiveBall(bool success)
    {
        // A late answer after the close, or a second one, changes nothing.
        if (closing || drawing) return;
        if (!success)
        {
            Close();
            return;
        }
        var winner = DrawBall();
        if (winner?.GetComponent<Rigidbody>() is not { } body || SkinOf(winner) is not { } skin)
        {
            Close();
            return;
        }
        drawing = true;
        Tweens.Kill(this);
        adButton?.Stop();
        if (DeclineButton is { } decline) decline.Interactable = false;
        if (buttonCanvas is not null)
        {
            buttonCanvas.Interactable = false;
            buttonCanvas.Alpha = 0f;
        }
        rolledBall = body;
        wonSkin = skin;
        if (User.instance is { } user && UIShop.CurrentCatalogue is { } catalogue && !skin.unlocked)
            PrizePayer.PaySkin(user, catalogue, skin, UIShop.AdvertisementPurchase);
        for (int i = 0; i < lotteryParts.Count && i < partsPositions.Count && i < partsRotations.Count; i++)
        {
            var part = lotteryParts[i].Transform;
            part.KillTweens();
            part.LocalPosition = partsPositions[i];
            part.LocalEulerAngles = partsRotations[i];
        }
        ShakeLottery();
    }

    /// <summary>The machine trembles for a second, then bursts.</summary>
    public void ShakeLottery()
    {
        lotteryGraphic?.Transform.ShakePosition(1f, shakeStrength, 20, 90f, false, true);
        Tweens.DelayedCall(1f, GetTreasure, unscaled: true).SetTarget(this);
    }

    /// <summary>The burst: the machine flies apart in slow motion and the winning ball comes to the front.</summary>
    public void GetTreasure()
    {
        if (closing || rolledBall is not { } winner) return;
        treasureBall = winner;
        rolledBall = null;
        winner.IsKinematic = true;
        var centre = (lotteryPartsGroup ?? lottery)?.Transform.Position ?? winner.Transform.Position;
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (boundSkins[i] is null || ball == winner.GameObject) continue;
            if (ball.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            var t = ball.Transform;
            t.TweenPosition(t.Position + Away(t.Position - centre) * ballsFlight, BurstTime).SetEase(Ease.InSine);
            t.TweenLocalRotation(new Vector3(random.Next(-TurnRange, TurnRange)), BurstTime, RotateMode.Beyond360).SetRelative();
        }
        var prize = winner.Transform;
        prize.TweenScale(winnerScale, 0.5f).SetDelay(0.6f).SetEase(Ease.OutBack, 4f);
        prize.TweenLocalRotation(new Vector3(0f, 0f, 90f), 1f, RotateMode.Beyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        prize.TweenLocalPosition(winnerPosition, 0.5f).SetUpdate(UpdateMode.Unscaled);
        lotteryStatic?.SetActive(false);
        lotteryPartsGroup?.SetActive(true);
        foreach (var part in lotteryParts)
        {
            var t = part.Transform;
            var from = t.LocalPosition;
            var flight = new Vector3(Math.Clamp(from.X, -0.2f, 0.2f), from.Y, from.Z) * partsFlight;
            t.TweenLocalPosition(from + flight, BurstTime).SetEase(Ease.InSine);
            t.TweenLocalRotation(new Vector3(random.Next(-TurnRange, TurnRange)), BurstTime, RotateMode.Beyond360).SetRelative().SetEase(Ease.InSine);
        }
        if (User.instance is { } user)
        {
            slowedBy = user;
            user.Slowmotion(slowmotionScale, slowmotionTime, true, 0f, SlowmotionCurve);
            // Whatever the curve's last key, the dip ends with the game at full speed.
            Tweens.DelayedCall(slowmotionTime, EndSlowmotion, unscaled: true).SetTarget(this);
        }
        boomFX?.Play();
        Haptics.Light();
        ShowPrize();
        Tweens.DelayedCall(presentTime, Close, unscaled: true).SetTarget(this);
    }

    // A ball among those in play, each as likely as the others.
    private GameObject? DrawBall()
    {
        int inPlay = 0;
        foreach (var skin in boundSkins)
        {
            if (skin is not null) inPlay++;
        }
        if (inPlay == 0) return null;
        int pick = random.Next(inPlay);
        for (int i = 0; i < boundSkins.Length; i++)
        {
            if (boundSkins[i] is not null && pick-- == 0) return balls[i];
        }
        return null;
    }

    private void ShowPrize()
    {
        if (wonSkin is not { } skin) return;
        if (prizeName is not null) prizeName.Text = skin.GetTitle();
        if (prizeIcon is not null) prizeIcon.Picture = SkinPictures.Of(skin);
        prizeGroup?.FadeTo(1f, 0.4f).SetDelay(0.6f).SetUpdate(UpdateMode.Unscaled).SetTarget(this);
    }

    // The way out from the centre; a ball sitting on it goes up.
    private static Vector3 Away(Vector3 offset) => offset.LengthSquared() > 1e-6f ? Vector3.Normalize(offset) : Vector3.UnitY;
}
