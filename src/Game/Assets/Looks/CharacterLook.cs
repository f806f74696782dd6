using Crumble.Engine;

/// <summary>What sits on a character's head.</summary>
public enum HatKind
{
    None,
    Cap,
    Beanie,
    Crown,
    PartyHat,
    TopHat,
    Antenna,
    Horns,
    Sprout,
}

/// <summary>How a character's eyes are drawn.</summary>
public enum EyeStyle
{
    /// <summary>White eyes with dark pupils looking ahead.</summary>
    Round,
    /// <summary>Small dark dots.</summary>
    Dots,
    /// <summary>Big white eyes with large pupils.</summary>
    Big,
    /// <summary>Half-closed, calm.</summary>
    Sleepy,
}

/// <summary>
/// The colour scheme and accessories of one bean-shaped character: body, the belly and face patch, an accent
/// for hands, feet and details, a hat with its own colour, the eyes and whether the cheeks blush.
/// </summary>
public sealed record CharacterLook(
    string name,
    Color body,
    Color belly,
    Color accent,
    HatKind hat,
    Color hatColor,
    EyeStyle eyes = EyeStyle.Round,
    bool blush = true);
