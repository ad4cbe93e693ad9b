using SideBrawl.Engine.Scenes;

namespace SideBrawl.Screens.LevelSelect;

/// <summary>Escape on level select does what its Back button does.</summary>
public sealed class EscapeBack : Component
{
    public GM_Select? select;

    protected override void Update()
    {
        if (Input.BackDown && select != null) select.btBack();
    }
}
