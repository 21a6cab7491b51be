/*
 * Builds a fixed set of named colours once, when the class is first used, and the art code reads
 * them as plain static fields. The spit effects take translucent variants through WithAlpha, while
 * the power gauge bakes its colours into the vertices of lazily built, shared meshes. The groups
 * at the end are arrays made from the single colours above them. C# runs static field initialisers
 * in textual order, so those arrays must stay below every colour they list; moved higher, they
 * would pick up default values instead.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The match's colours: warm, saturated and light, so the characters read at a glance against the
/// yard. Scene data should take its colours from here rather than inventing new ones.
/// </summary>
public static class Palette
{
    // Sky and light
    public static readonly Color Sky = Color.FromHex("#8fd3f4");
    public static readonly Color Sunlight = Color.FromHex("#fff4e0");
    /// <summary>
    /// Given as 0 to 1 components rather than hex, and tinted slightly blue: 0.62 against 0.56 is
    /// roughly 158 against 143 on the 0 to 255 scale.
    /// </summary>
    public static readonly Color Ambient = new(0.56f, 0.56f, 0.62f);

    // Skin tones
    public static readonly Color SkinFair = Color.FromHex("#ffd9bf");
    public static readonly Color SkinPeach = Color.FromHex("#f7c59f");
    public static readonly Color SkinTan = Color.FromHex("#d9a066");
    public static readonly Color SkinBrown = Color.FromHex("#a86b45");
    public static readonly Color SkinDeep = Color.FromHex("#7a4a2e");
    /// <summary>
    /// Not in CrowdSkins, so changing it leaves the crowd as it is.
    /// </summary>
    public static readonly Color SkinPale = Color.FromHex("#fff3ea");
    public static readonly Color Blush = Color.FromHex("#ff9a8b");

    // Hair
    public static readonly Color Ginger = Color.FromHex("#e8702a");
    public static readonly Color HairBrown = Color.FromHex("#5b3a29");
    public static readonly Color HairBlack = Color.FromHex("#2b2630");
    public static readonly Color HairGrey = Color.FromHex("#cfd2d9");
    public static readonly Color HairBlond = Color.FromHex("#f4d35e");
    public static readonly Color HairWhite = Color.FromHex("#f4f4f0");

    // Strong colours for clothes and props
    public static readonly Color Red = Color.FromHex("#e63946");
    public static readonly Color Coral = Color.FromHex("#ff7b6b");
    public static readonly Color Orange = Color.FromHex("#f4a261");
    /// <summary>
    /// Also the gauge band from 10 to 25 degrees' outer neighbour, past 25 and up to 40.
    /// HouseAdverts writes the same hex value in its own Gold, so a change here does not reach the
    /// adverts.
    /// </summary>
    public static readonly Color Sunflower = Color.FromHex("#ffd23f");
    /// <summary>
    /// Colours the gauge past 10 and up to 25 degrees either side of the middle, as well as crowd
    /// shirts.
    /// </summary>
    public static readonly Color Lime = Color.FromHex("#9ee83f");
    /// <summary>
    /// Marks full power on the gauge, within 10 degrees of the middle, so it has to stay easy to
    /// tell from Lime beside it.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#3bb273");
    public static readonly Color Teal = Color.FromHex("#2a9d8f");
    public static readonly Color Sky2 = Color.FromHex("#4cc9f0");
    public static readonly Color Blue = Color.FromHex("#3a86ff");
    public static readonly Color Navy = Color.FromHex("#1d3557");
    public static readonly Color Purple = Color.FromHex("#8e6cdf");
    public static readonly Color Lilac = Color.FromHex("#c8a2e8");
    public static readonly Color Pink = Color.FromHex("#ff5fa2");
    public static readonly Color Denim = Color.FromHex("#4a6fa5");
    public static readonly Color Leather = Color.FromHex("#2e2a33");
    public static readonly Color Charcoal = Color.FromHex("#3d3b40");
    public static readonly Color Cream = Color.FromHex("#fff8e7");
    /// <summary>
    /// Also the tick at the top of the gauge, where it has to stand out against Green.
    /// </summary>
    public static readonly Color Snow = Color.FromHex("#fbfbfb");
    /// <summary>
    /// Distinct from the private Gold in HouseAdverts, which has the value of Sunflower.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#f2c14e");

    // Face
    public static readonly Color EyeWhite = Color.FromHex("#ffffff");
    public static readonly Color Pupil = Color.FromHex("#1b1b22");
    public static readonly Color IrisBrown = Color.FromHex("#7b4b2a");
    public static readonly Color IrisBlue = Color.FromHex("#3c8dde");
    public static readonly Color IrisGreen = Color.FromHex("#4caf50");
    public static readonly Color MouthInside = Color.FromHex("#6b1f2a");
    public static readonly Color Lips = Color.FromHex("#d9777a");

    // Yard
    public static readonly Color PavingLight = Color.FromHex("#f1e3c6");
    public static readonly Color PavingDark = Color.FromHex("#e2cfa8");
    public static readonly Color Chalk = Color.FromHex("#fffdf5");
    public static readonly Color Brick = Color.FromHex("#d9674e");
    public static readonly Color BrickDark = Color.FromHex("#b8503b");
    public static readonly Color Plaster = Color.FromHex("#f6d6a8");
    public static readonly Color WallTeal = Color.FromHex("#7cc6c0");
    public static readonly Color Stone = Color.FromHex("#c9c5bd");
    public static readonly Color Wood = Color.FromHex("#c98b4f");
    public static readonly Color WoodDark = Color.FromHex("#8c5a33");
    public static readonly Color Glass = Color.FromHex("#bfe6ff");
    public static readonly Color LampPost = Color.FromHex("#2f5d50");
    public static readonly Color LampGlow = Color.FromHex("#fff1a8");
    public static readonly Color Foliage = Color.FromHex("#5cbf4a");

    // Effects
    public static readonly Color Spit = Color.FromHex("#e4f6ff");
    public static readonly Color AimMark = Color.FromHex("#39ff88");

    // What each face region is shown in when the crosshair rests on it: the richer, the warmer.
    public static readonly Color RegionMouth = Color.FromHex("#ff5c7a");
    public static readonly Color RegionEyes = Color.FromHex("#ffa23d");
    public static readonly Color RegionEars = Color.FromHex("#ffe45c");
    /// <summary>
    /// A cool blue outside the warm scale of the other regions, which sets this ear apart from
    /// RegionEars.
    /// </summary>
    public static readonly Color RegionEarRight = Color.FromHex("#5cd8ff");
    public static readonly Color GaugeNeedle = Color.FromHex("#ffffff");
    /// <summary>
    /// Shows as a dark rim because the backing reaches 6 degrees and 0.008 units past the coloured
    /// band; it also colours the hub disc.
    /// </summary>
    public static readonly Color GaugeBack = Color.FromHex("#26223a");

    /// <summary>Shirt colours the crowd draws from.</summary>
    public static readonly Color[] CrowdShirts =
    {
        Red, Sunflower, Blue, Green, Pink, Orange, Purple, Teal, Sky2, Coral, Lime, Navy,
    };

    /// <summary>
    /// Shared by all readers: readonly fixes the reference, not the elements, so copy the array
    /// before changing an entry.
    /// </summary>
    public static readonly Color[] CrowdSkins = { SkinFair, SkinPeach, SkinTan, SkinBrown, SkinDeep };

    /// <summary>
    /// HairBlack is listed twice on purpose of weight: an even pick by index gives it 2 chances in
    /// 6 and each other colour 1 in 6.
    /// </summary>
    public static readonly Color[] CrowdHair = { HairBrown, HairBlack, HairBlond, Ginger, HairGrey, HairBlack };

    /// <summary>Bunting flag colours, in the order they hang.</summary>
    public static readonly Color[] Bunting = { Red, Sunflower, Blue, Green, Pink, Orange };
}
