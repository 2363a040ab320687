using Engine.Core;

namespace Game.World.Traps;

/// <summary>Level authoring only: which trap templates of a kind go under which parent. Nothing at run time.</summary>
public class TrapCreator : Component
{
    public GameObject? parentTrap;
    public List<Template> traps = [];
    public Trap.TypeTrap typeTrap;
}
