/*
 * Selects how an Interactable reacts; coins and keys are its pickups.
 */
namespace Game.World;

public enum InteractableType
{
    Trigger = 0,
    Coin = 1,
    Destructible = 2,
    Key = 3,
}
