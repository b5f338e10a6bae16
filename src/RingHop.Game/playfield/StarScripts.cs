using Velmora.Gaming.Engine;

/// <summary>A spinning decoration: it turns 5 degrees about its own y axis every physics step and is removed once the main menu shows.</summary>
public class StarScripts : Component
{
    /// <summary>Spins, or removes the object on the main menu.</summary>
    protected override void FixedUpdate()
    {
        if (GameEngine.CurrentLayer == ScreenNames.MainMenuScreen) Destroy(SceneObject);
        else Transform.Rotate(0f, 5f, 0f);
    }
}
