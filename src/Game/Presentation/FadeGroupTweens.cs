using Engine.Tweens;
using Engine.Ui;

namespace Game.Presentation;

/// <summary>How screens and panels fade: linearly, with the tween kept on the group so killing the group's tweens stops it.</summary>
public static class FadeGroupTweens
{
    public static Tween FadeTo(this FadeGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetEase(Ease.Linear).SetTarget(group);
}
