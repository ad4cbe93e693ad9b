using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Sits on the monster's animated model and passes its animation events up to the monster by name.</summary>
public sealed class BrigdeMonster : Component
{
    public Monster? monster;

    protected override void Start() => monster = SceneObject.GetComponentInParent<Monster>();

    /// <summary>Calls the named operation on the monster's object ("Attack" from the attack animations).</summary>
    public void CallParent(string action)
    {
        // An event can fire in the frame the model appears, before this bridge's first frame.
        monster ??= SceneObject.GetComponentInParent<Monster>();
        monster?.SceneObject.SendMessage(action);
    }
}
