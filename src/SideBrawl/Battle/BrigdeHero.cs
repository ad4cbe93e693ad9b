using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Sits on the hero's animated model and passes the model's animation events on to the hero by name.</summary>
public sealed class BrigdeHero : Component
{
    public Hero? hero;

    protected override void Start() => hero = GetComponentInParent<Hero>();

    /// <summary>Calls the named operation on the hero's object; an unknown name is logged by the engine.</summary>
    public void CallParent(string action)
    {
        var h = hero ?? GetComponentInParent<Hero>();
        if (h == null) { Log.Error($"BrigdeHero on '{Name}': no Hero above it for '{action}'"); return; }
        h.SceneObject.SendMessage(action);
    }
}
