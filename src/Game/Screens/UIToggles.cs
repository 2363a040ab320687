/*
 * Shows one tab as active by switching on its active object and hiding its inactive one, with the
 * reverse for the rest. Start selects tab 0, which also notifies OnSwitch, then sets the badges
 * moving and pulsing in endless loops. Later switches leave those loops running.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game.Screens;

/// <summary>A general tab switcher: one active and one inactive object per tab, and notification badges that bob.</summary>
public class UIToggles : Component
{
    private const float BobTime = 0.3f;

    public GameObject[] activeToggle = [];
    public GameObject[] notActiveToggle = [];
    [NotSerialized] public int current;
    public CallbackList<int> OnSwitch = new();
    public RectTransform[] togglesNotifications = [];

    protected override void Start()
    {
        SwitchToggle(0);
        foreach (var badge in togglesNotifications)
        {
            var rect = badge;
            Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, 5f, BobTime)
                .SetLoops(-1, LoopType.Yoyo).SetTarget(rect);
            rect.Transform.TweenScale(new Vector3(1.1f), BobTime).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void SwitchToggle(int index)
    {
        current = index;
        for (int i = 0; i < activeToggle.Length; i++) activeToggle[i].SetActive(false);
        for (int i = 0; i < notActiveToggle.Length; i++) notActiveToggle[i].SetActive(true);
        // The unsigned cast turns a negative index into a huge one, so one comparison checks both
        // ends. An index of -1 leaves the tabs all inactive, yet current and OnSwitch still
        // receive it.
        if ((uint)index < (uint)activeToggle.Length) activeToggle[index].SetActive(true);
        if ((uint)index < (uint)notActiveToggle.Length) notActiveToggle[index].SetActive(false);
        OnSwitch.Invoke(index);
    }
}
