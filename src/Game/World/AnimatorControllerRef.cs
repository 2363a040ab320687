using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>Gives the object's animator its controller by load key (assets/Data/Animations) when the object is created.</summary>
public class AnimatorControllerRef : Component
{
    public string controller = "";

    protected override void Awake()
    {
        if (controller.Length == 0) return;
        var animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load(controller);
    }
}
