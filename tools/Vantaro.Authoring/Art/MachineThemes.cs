/*
 * Holds the fixed table of slot machine looks that the drawing code reads: colours, backdrop
 * pattern, decoration and symbols for twelve machines. A MachineTheme groups the look of one
 * machine, and its symbols are SymbolArt records built through short factory methods that set
 * kind, name and picture source together. The table is built once, when MachineThemes is first
 * initialised, and is only read after that. Screens finds themes by Slug and symbols by Name,
 * while Backdrops uses Id as a random seed and Pattern to pick a drawing, so these values act as
 * keys and not just as labels.
 */
using SkiaSharp;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Art;

/// <summary>
/// The factories on SymbolArt choose the kind: E and V make Ordinary symbols, and the other three
/// values each have a factory of the matching name that also fixes the symbol's Name.
/// </summary>
public enum SymbolKind { Ordinary, Wild, FreeSpins, Bonus }

/// <summary>
/// Backdrops.Pattern switches on this value and has one case for each member. A new member needs
/// its own case there, since a value without one leaves the canvas as it was. In the table below,
/// each pattern belongs to exactly one machine.
/// </summary>
public enum BackdropPattern { Rays, Bricks, Planks, Dots, Scales, Stripes, Hearts, Fields, Bubbles, Stars, Sand, Snow }

/// <summary>How one symbol is drawn: an emoji glyph (optionally recoloured) or a vector painter.</summary>
public sealed record SymbolArt(string Name, SymbolKind Kind, string? Emoji = null, Action<SKCanvas, SKRect>? Vector = null, float[]? Tint = null)
{
    /// <summary>
    /// An ordinary symbol drawn from an emoji. Vector stays null, and a null tint means that no
    /// recolouring data is supplied; the polar bear, for example, is the brown bear emoji with
    /// Tint.Snow().
    /// </summary>
    public static SymbolArt E(string name, string emoji, float[]? tint = null) => new(name, SymbolKind.Ordinary, emoji, null, tint);
    /// <summary>
    /// An ordinary symbol drawn by code. Emoji stays null, so going through the factories leaves
    /// exactly one of Emoji and Vector set.
    /// </summary>
    public static SymbolArt V(string name, Action<SKCanvas, SKRect> vector) => new(name, SymbolKind.Ordinary, null, vector);
    /// <summary>
    /// The name is fixed to "wild" whatever the picture, so the same lookup works for any machine:
    /// Screens.HelpWilds asks for "wild" and gets the star of Lucky Sevens.
    /// </summary>
    public static SymbolArt Wild(string emoji) => new("wild", SymbolKind.Wild, emoji);
    /// <summary>
    /// The fixed name "freespins" is what Screens.HelpFreeSpins searches for; changing it here
    /// alone would make that lookup throw.
    /// </summary>
    public static SymbolArt Free(string emoji) => new("freespins", SymbolKind.FreeSpins, emoji);
    public static SymbolArt Bonus(string emoji) => new("bonus", SymbolKind.Bonus, emoji);
    /// <summary>
    /// The overload for a painted bonus, used where VectorArt.Chest is the picture. Both overloads
    /// give the same name and kind, so code that looks for the bonus need not know how it is drawn.
    /// </summary>
    public static SymbolArt Bonus(Action<SKCanvas, SKRect> vector) => new("bonus", SymbolKind.Bonus, null, vector);
}

/// <summary>A machine's look: tile colours, backdrop, decoration and its symbols in index order.</summary>
public sealed record MachineTheme(
    int Id, string Slug, string Title,
    SKColor FaceTop, SKColor FaceBottom, SKColor Rim, SKColor Accent,
    SKColor BackTop, SKColor BackBottom, BackdropPattern Pattern, string[] Decor,
    int Hero, IReadOnlyList<SymbolArt> Symbols);

public static class MachineThemes
{

    /// <summary>
    /// Ids run from 0 to 11 and equal the position in the list. Within a machine the ordinary
    /// symbols come first, then one wild, one free spins symbol and, for some machines, a bonus;
    /// the lists hold 10 or 11 entries. Order matters: Screens.HelpPaylines picks from indices 0 to
    /// 6 of Lucky Sevens, which are cherry to bar, so inserting a symbol near the front changes
    /// that picture. Slugs must stay unique, because a lookup returns the first match, and
    /// "lucky-sevens" and "pharaohs-fortune" are named directly in Screens.
    /// </summary>
    public static readonly IReadOnlyList<MachineTheme> All =
    [
        new(0, "lucky-sevens", "Lucky Sevens", Hex("#FFFDF5"), Hex("#FFD9A8"), Hex("#E0A020"), Hex("#E0121B"),
            Hex("#7A0012"), Hex("#1A0004"), BackdropPattern.Rays, ["🍒", "🔔", "🍋", "🍉"], 8,
        [
            SymbolArt.E("cherry", "🍒"), SymbolArt.E("lemon", "🍋"), SymbolArt.E("orange", "🍊"),
            SymbolArt.E("grapes", "🍇"), SymbolArt.E("watermelon", "🍉"), SymbolArt.E("bell", "🔔"), SymbolArt.V("bar", VectorArt.Bar),
            SymbolArt.V("seven", VectorArt.Seven), SymbolArt.Wild("🌟"), SymbolArt.Free("🍀"),
        ]),
        new(1, "pharaohs-fortune", "Pharaoh's Fortune", Hex("#2A5BD7"), Hex("#0B1F5C"), Hex("#E8B93A"), Hex("#FFD34D"),
            Hex("#1B3A8A"), Hex("#07102E"), BackdropPattern.Bricks, ["🏺", "🐍", "🪲"], 7,
        [
            SymbolArt.V("ankh", VectorArt.Ankh), SymbolArt.E("scarab", "🪲", Tint.Hue(60, 1.4f, 1.15f)), SymbolArt.E("eye", "👁"),
            SymbolArt.E("cat-statue", "🐈", Duotone(Hex("#2A1A00"), Hex("#FFE27A"))),
            SymbolArt.V("pyramid", VectorArt.Pyramid), SymbolArt.E("sphinx", "🦁", Duotone(Hex("#6A4012"), Hex("#FFE2A0"))),
            SymbolArt.V("pharaoh", VectorArt.Pharaoh), SymbolArt.Wild("☀"), SymbolArt.Free("🏺"), SymbolArt.Bonus(VectorArt.Chest),
        ]),
        new(2, "pirates-plunder", "Pirate's Plunder", Hex("#F4E2B8"), Hex("#C9995A"), Hex("#6B3A12"), Hex("#C41E1E"),
            Hex("#0E3B52"), Hex("#02121C"), BackdropPattern.Planks, ["⚓", "🦜", "⛵"], 6,
        [
            SymbolArt.E("anchor", "⚓"), SymbolArt.E("compass", "🧭"), SymbolArt.E("parrot", "🦜"), SymbolArt.E("map", "🗺"),
            SymbolArt.V("cannon", VectorArt.Cannon), SymbolArt.E("ship", "⛵"), SymbolArt.E("skull", "💀"), SymbolArt.E("gold-coins", "🪙"),
            SymbolArt.Wild("🏴"), SymbolArt.Free("🌊"), SymbolArt.Bonus(VectorArt.Chest),
        ]),
        new(3, "kitty-cash", "Kitty Cash", Hex("#FFE3F1"), Hex("#F58BC0"), Hex("#C2187A"), Hex("#FF4FA3"),
            Hex("#8A1E5C"), Hex("#2A0619"), BackdropPattern.Hearts, ["🐾", "🐟", "🧶"], 7,
        [
            SymbolArt.E("yarn", "🧶"), SymbolArt.E("fish", "🐟"), SymbolArt.E("milk", "🥛"), SymbolArt.E("paw", "🐾"),
            SymbolArt.E("mouse", "🐭"), SymbolArt.E("kitten", "🐱"), SymbolArt.E("tabby", "🐈"), SymbolArt.E("lion", "🦁"),
            SymbolArt.Wild("😻"), SymbolArt.Free("😸"),
        ]),
        new(4, "dragons-hoard", "Dragon's Hoard", Hex("#5B2A8A"), Hex("#1E0836"), Hex("#C9A227"), Hex("#FF5A1F"),
            Hex("#3A0C1E"), Hex("#0A0208"), BackdropPattern.Scales, ["🐉", "🔥", "💎"], 7,
        [
            SymbolArt.E("sword", "🗡"), SymbolArt.E("shield", "🛡"), SymbolArt.E("crystal-ball", "🔮"),
            SymbolArt.E("crown", "👑"), SymbolArt.E("dragon-egg", "🥚", Duotone(Hex("#0D5A2A"), Hex("#B6FF8A"))),
            SymbolArt.E("castle", "🏰"), SymbolArt.E("dragon", "🐉"), SymbolArt.E("gem", "💎"),
            SymbolArt.Wild("🐲"), SymbolArt.Free("🔥"), SymbolArt.Bonus("💰"),
        ]),
        new(5, "puppy-payday", "Puppy Payday", Hex("#E8F6FF"), Hex("#8FCBFF"), Hex("#1F6FD1"), Hex("#FFB300"),
            Hex("#12508F"), Hex("#031A33"), BackdropPattern.Dots, ["🦴", "🐾", "🎾"], 7,
        [
            SymbolArt.E("bone", "🦴"), SymbolArt.E("ball", "🥎"), SymbolArt.E("bowl", "🥣"), SymbolArt.E("doghouse", "🏠", Tint.Hue(-20, 1.2f)),
            SymbolArt.E("poodle", "🐩"), SymbolArt.E("beagle", "🐕"), SymbolArt.E("husky", "🐺", Tint.Hue(190, 0.5f, 1.1f)), SymbolArt.E("puppy", "🐶"),
            SymbolArt.Wild("🦮"), SymbolArt.Free("🐾"),
        ]),
        new(6, "cupcake-munch", "Cupcake Munch", Hex("#FFF2FA"), Hex("#FFB3D9"), Hex("#FF5FA8"), Hex("#7CE0FF"),
            Hex("#FF7AB8"), Hex("#6A1E52"), BackdropPattern.Stripes, ["🍬", "🍭", "🧁", "🍩"], 7,
        [
            SymbolArt.E("candy", "🍬"), SymbolArt.E("lollipop", "🍭"), SymbolArt.E("cookie", "🍪"), SymbolArt.E("donut", "🍩"),
            SymbolArt.E("chocolate", "🍫"), SymbolArt.E("ice-cream", "🍦"), SymbolArt.E("cake", "🎂"), SymbolArt.E("cupcake", "🧁"),
            SymbolArt.Wild("🌈"), SymbolArt.Free("🍰"), SymbolArt.Bonus("🎁"),
        ]),
        new(7, "barnyard-bucks", "Barnyard Bucks", Hex("#FFF8D6"), Hex("#F5CF6B"), Hex("#B23A1E"), Hex("#3DAA3D"),
            Hex("#6FBF3F"), Hex("#1E4A12"), BackdropPattern.Fields, ["🌻", "🌾", "🐓"], 8,
        [
            SymbolArt.E("corn", "🌽"), SymbolArt.E("carrot", "🥕"), SymbolArt.E("chicken", "🐔"),
            SymbolArt.E("pig", "🐷"), SymbolArt.E("sheep", "🐑"), SymbolArt.E("cow", "🐮"), SymbolArt.E("horse", "🐴"),
            SymbolArt.E("tractor", "🚜"), SymbolArt.Wild("🌻"), SymbolArt.Free("🐓"),
        ]),
        new(8, "aqua-treasures", "Aqua Treasures", Hex("#BFF4FF"), Hex("#1AA3C9"), Hex("#0E6E8C"), Hex("#FF7A59"),
            Hex("#0A6E9C"), Hex("#021A33"), BackdropPattern.Bubbles, ["🐠", "🫧", "🐚"], 7,
        [
            SymbolArt.E("shell", "🐚"), SymbolArt.E("crab", "🦀"), SymbolArt.E("tropical-fish", "🐠"),
            SymbolArt.E("octopus", "🐙"), SymbolArt.E("turtle", "🐢"), SymbolArt.E("dolphin", "🐬"), SymbolArt.E("whale", "🐳"),
            SymbolArt.E("pearl", "🦪"), SymbolArt.Wild("🔱"), SymbolArt.Free("🫧"), SymbolArt.Bonus(VectorArt.Chest),
        ]),
        new(9, "space-jackpot", "Space Jackpot", Hex("#2B1B6E"), Hex("#080320"), Hex("#8FA3FF"), Hex("#37F0FF"),
            Hex("#160A4A"), Hex("#020008"), BackdropPattern.Stars, ["🪐", "⭐", "☄"], 7,
        [
            SymbolArt.E("satellite", "🛰"), SymbolArt.E("comet", "☄"), SymbolArt.E("moon", "🌕"), SymbolArt.E("planet", "🪐"),
            SymbolArt.E("alien", "👽"), SymbolArt.E("ufo", "🛸"), SymbolArt.E("rocket", "🚀"), SymbolArt.V("astronaut", VectorArt.Astronaut),
            SymbolArt.Wild("🌟"), SymbolArt.Free("🌌"),
        ]),
        new(10, "wild-west-gold", "Wild West Gold", Hex("#FFE6B8"), Hex("#D9924A"), Hex("#6B3A12"), Hex("#FFC21A"),
            Hex("#C2621E"), Hex("#3A1404"), BackdropPattern.Sand, ["🌵", "🤠", "🐎"], 6,
        [
            SymbolArt.E("cactus", "🌵"), SymbolArt.V("horseshoe", VectorArt.Horseshoe), SymbolArt.E("boot", "👢"),
            SymbolArt.E("revolver", "🔫", Duotone(Hex("#15181C"), Hex("#D7DDE3"))), SymbolArt.V("wanted", VectorArt.Wanted),
            SymbolArt.V("sheriff", VectorArt.SheriffStar), SymbolArt.E("cowboy", "🤠"), SymbolArt.V("gold-nugget", VectorArt.GoldNugget),
            SymbolArt.Wild("🐎"), SymbolArt.Free("🌵"), SymbolArt.Bonus("💰"),
        ]),
        new(11, "frosty-riches", "Frosty Riches", Hex("#F2FBFF"), Hex("#A8DCF5"), Hex("#5AA8D6"), Hex("#E0262E"),
            Hex("#2A6FB0"), Hex("#06183A"), BackdropPattern.Snow, ["❄", "⛄", "🎄"], 3,
        [
            SymbolArt.E("snowflake", "❄"), SymbolArt.E("snowman", "⛄"),
            SymbolArt.E("penguin", "🐧"), SymbolArt.E("polar-bear", "🐻", Tint.Snow()), SymbolArt.E("tree", "🎄"),
            SymbolArt.E("gift", "🎁"), SymbolArt.E("bell", "🔔"), SymbolArt.Wild("🦌"), SymbolArt.Free("🛷"), SymbolArt.Bonus("🎅"),
        ]),
    ];

    /// <summary>
    /// Fixes the last argument of Tint.Duotone at 1.25 for the two-colour symbols in the table (cat
    /// statue, sphinx, dragon egg and revolver), so that they share one setting and a change here
    /// reaches all four.
    /// </summary>
    static float[] Duotone(SKColor dark, SKColor light) => Tint.Duotone(dark, light, 1.25f);
}
