/*
 * Holds two fixed tables of CharacterLook records, built once by the static initialisers and then
 * handed out as the same list on each read. Values are positional: name, body, belly, accent, hat,
 * hat colour, then the optional eyes and blush. Leaving out the last two takes the record's
 * defaults, so "Sunny" gets round eyes and blushing cheeks, while "Pebble" turns the blush off.
 * The hat colour is required even with HatKind.None, where no hat is there to show it.
 * CharacterModel.Build turns such a look into meshes and materials.
 */
using Crumble.Engine;

/// <summary>The skins the player can own and the looks of the rivals.</summary>
public static class CharacterLooks
{
    /// <summary>
    /// Keeps the table rows short; each call passes six hex digits without a leading "#". It runs
    /// inside the static initialisers, so an exception from one bad string would surface as a
    /// TypeInitializationException and make both lists unusable.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>Player skins, in shop order: bright, saturated bodies that stand out among the rivals.</summary>
    public static IReadOnlyList<CharacterLook> PlayerSkins { get; } =
    [
        new("Sunny", C("FFC93C"), C("FFF1C9"), C("FF8A3D"), HatKind.Cap, C("E8483B")),
        new("Berry", C("E84A7F"), C("FFD6E3"), C("8E2D5A"), HatKind.Crown, C("FFD23F"), EyeStyle.Big),
        new("Minty", C("3DD6A4"), C("D9FFF1"), C("1D8A6B"), HatKind.Sprout, C("6BCB3A")),
        new("Skye", C("4DA3FF"), C("DCEEFF"), C("1F5FBF"), HatKind.Beanie, C("FF6B6B"), EyeStyle.Round),
        new("Grape", C("9B6BFF"), C("EBDDFF"), C("5A35B8"), HatKind.PartyHat, C("35D0E8"), EyeStyle.Big),
        new("Tango", C("FF7A2E"), C("FFE2CC"), C("B8420F"), HatKind.TopHat, C("2E2A3A"), EyeStyle.Sleepy),
        new("Bolt", C("C8E84A"), C("F6FFD9"), C("6F8F12"), HatKind.Antenna, C("FF4FA3"), EyeStyle.Dots),
        new("Imp", C("E8413B"), C("FFD8CF"), C("8A1C18"), HatKind.Horns, C("FFF4E0"), EyeStyle.Round),
        new("Snowy", C("F4F7FB"), C("CFE6FF"), C("7AA8E0"), HatKind.Beanie, C("4DA3FF"), EyeStyle.Big),
        new("Cocoa", C("9A6A48"), C("F1D9BF"), C("5E3B24"), HatKind.Cap, C("3DB37A"), EyeStyle.Sleepy),
    ];

    /// <summary>Rival looks: softer, a little muted, so the player's skin reads first on a crowded course.</summary>
    public static IReadOnlyList<CharacterLook> RivalLooks { get; } =
    [
        new("Pebble", C("9AA5B8"), C("E4E9F1"), C("5F6B80"), HatKind.None, C("5F6B80"), EyeStyle.Dots, blush: false),
        new("Peach", C("F7A38C"), C("FFE6DB"), C("C9654C"), HatKind.Beanie, C("7C5CC4")),
        new("Moss", C("7DB36A"), C("E3F2D6"), C("4B7A3B"), HatKind.Sprout, C("A7D65C"), EyeStyle.Sleepy),
        new("Lilac", C("C59BE0"), C("F3E6FB"), C("8A5BAE"), HatKind.Cap, C("5BB8E0"), EyeStyle.Round),
        new("Teal", C("3FB5B0"), C("D4F3F1"), C("257A76"), HatKind.PartyHat, C("F2C94C"), EyeStyle.Dots),
        new("Clay", C("D08A5B"), C("F6DEC9"), C("8F5530"), HatKind.Antenna, C("3FB5B0"), EyeStyle.Round, blush: false),
        new("Plum", C("8C5A8F"), C("EBD7EC"), C("5A325C"), HatKind.TopHat, C("3A2F3D"), EyeStyle.Big),
        new("Butter", C("F0D66E"), C("FFF6D1"), C("B89B2E"), HatKind.Horns, C("FFFFFF"), EyeStyle.Sleepy),
    ];
}
