/// <summary>
/// The parts of the scene that a build may leave out. The core (cameras, play field, sound table,
/// menu screens, bars and panels, the game's components and their references) is always built;
/// these areas only add to it, so a scene without them still plays by the same rules.
/// </summary>
[Flags]
public enum SceneAreas
{
    /// <summary>The core alone.</summary>
    None = 0,

    /// <summary>
    /// The effects copied during a run (pickup collection, the collected star, the rising point,
    /// the burst, the new-best beam, the power start effects) with the components that animate
    /// them. Left out, each is an empty template of the same name: copies appear and stay still.
    /// </summary>
    Effects = 1 << 0,

    /// <summary>The ball's squashing body, the landing rings, the trail and the red flash of a miss.</summary>
    Juice = 1 << 1,

    /// <summary>The buy buttons' looks (greyed while the stars do not reach, the "NOT ENOUGH STARS" hint).</summary>
    ShopLook = 1 << 2,

    /// <summary>The orbit view of a paused run, with its button on the pause menu.</summary>
    OrbitView = 1 << 3,

    /// <summary>The components that fit the interface to the window's shape.</summary>
    Layout = 1 << 4,

    /// <summary>The main menu title's pulse.</summary>
    TitlePulse = 1 << 5,

    /// <summary>Every area: the game's own scene.</summary>
    All = Effects | Juice | ShopLook | OrbitView | Layout | TitlePulse,
}
