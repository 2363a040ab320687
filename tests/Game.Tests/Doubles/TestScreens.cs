/*
 * Plays the revive, finish, popup and rating screens on one component, so a test can check the
 * order of calls across them. Arguments become part of the entry: FailMenu(true) is written as
 * "FailMenu(True)".
 */
using Engine.Core;
using Game.Presentation;

namespace Game.Tests.Doubles;

/// <summary>The later screens the hub opens, recording each call in one shared journal.</summary>
public sealed class TestScreens : Component, IReviveScreen, IFinishScreen, IPopups, IRateUsScreen
{
    [NotSerialized] public readonly List<string> calls = [];

    public CallbackList onReviveFailed { get; } = new();

    public void ShowReviveScreen() => calls.Add("ShowReviveScreen");

    public bool reviveReady = true;

    /// <summary>
    /// Answered from reviveReady without a journal entry, so asking does not disturb an expected
    /// sequence.
    /// </summary>
    public bool isReviveReady() => reviveReady;

    public void FinishMenu() => calls.Add("FinishMenu");

    public void FailMenu(bool instant) => calls.Add($"FailMenu({instant})");

    public void CoinPickup(int coins) => calls.Add($"CoinPickup({coins})");

    public void KeyPickup(int keys) => calls.Add($"KeyPickup({keys})");

    public void CountRuby() => calls.Add("CountRuby");

    public void FeverModePopup() => calls.Add("FeverModePopup");

    public void InitializeRateUs() => calls.Add("InitializeRateUs");

    public void Show() => calls.Add("RateUs.Show");
}
