using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The character's script as hazards and mechanisms reach it: the hero's <see cref="MainCharacter"/>
/// or, in a level played with the motion kit, <see cref="CharacterNewScript"/>. Each step acts on
/// the member of the same name on whichever the character carries.
/// </summary>
public static class PlayerCharacter
{
    public static Component? Script(GameObject character) =>
        (Component?)character.GetComponent<MainCharacter>() ?? character.GetComponent<CharacterNewScript>();

    /// <summary>The character's script in the scene, hero first.</summary>
    public static Component? Find(Engine engine) =>
        (Component?)engine.FindObjectOfType<MainCharacter>() ?? engine.FindObjectOfType<CharacterNewScript>();

    public static void SetLandtrue(GameObject character, bool value)
    {
        switch (Script(character))
        {
            case MainCharacter m: m.landtrue = value; break;
            case CharacterNewScript k: k.landtrue = value; break;
        }
    }

    /// <summary>Freezes (false) or releases (true) the character; a kit character's controller follows.</summary>
    public static void SetMove(GameObject character, bool value)
    {
        switch (Script(character))
        {
            case MainCharacter m: m.move = value; break;
            case CharacterNewScript k:
                k.move = value;
                // At once, so a script disabled right after still leaves its controller frozen.
                k.followFreeze();
                break;
        }
    }

    public static void Return(GameObject character)
    {
        switch (Script(character))
        {
            case MainCharacter m: m.Return(); break;
            case CharacterNewScript k: k.Return(); break;
        }
    }
}
