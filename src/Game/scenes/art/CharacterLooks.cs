/*
 * Builds the game's fixed cast of characters as static looks and gathers them into the player and
 * opponent lists. A look's extra pieces start from a new Extras, passed first through Mohawk,
 * Pearls or Ruff for some looks; each call in the chain adds to that same builder, and Done hands
 * the look a fixed array. Pieces are placed in the rest pose, measured from the feet, and each is
 * marked with the rigid part that carries it. Band, OnChest and Pearls cannot see the look they
 * serve, so the width and depth passed to them must repeat its Width and Depth (1 where unset), or
 * stripes and buttons sink into the torso or float off it. Static initializers run in the order
 * they are written, so the two lists must stay below the looks they name, or they would hold
 * nulls.
 */
using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.CharacterRig;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The fighters. Player looks come in skin-shop order (index 0 is the one a new player starts
/// with); opponent looks in the order the levels bring them.
/// </summary>
public static class CharacterLooks
{
    /// <summary>A ginger kid in a blue cap, freckled, in a striped tee.</summary>
    public static readonly CharacterLook GingerKid = new("Ginger Gus")
    {
        Skin = Palette.SkinFair,
        Shirt = Palette.Green,
        Trousers = Palette.Denim,
        Shoes = Palette.Red,
        Iris = Palette.IrisGreen,
        Brows = null,
        Extras = new Extras()
            .Head(Shapes.Ball12, Head(0f, 0.135f, 0.015f), new Vector3(0.255f, 0.15f, 0.26f), Palette.Blue)
            .Head(Shapes.Ball8, Head(0f, 0.12f, -0.25f), new Vector3(0.17f, 0.018f, 0.13f), Palette.Navy, new Vector3(10f, 0f, 0f))
            .Head(Shapes.Ball6, Head(0f, 0.285f, 0.015f), 0.025f, Palette.Red)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.2f, 0.06f, 0.09f), new Vector3(0.07f, 0.09f, 0.09f), Palette.Ginger)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.215f, -0.03f, -0.04f), new Vector3(0.035f, 0.06f, 0.04f), Palette.Ginger)
            .Head(Shapes.Ball8, Head(0f, 0.03f, 0.22f), new Vector3(0.15f, 0.11f, 0.06f), Palette.Ginger)
            .Head(Shapes.Ball8, Head(-0.06f, 0.1f, -0.215f), new Vector3(0.05f, 0.03f, 0.03f), Palette.Ginger)
            .Head(Shapes.Ball8, Head(0.035f, 0.098f, -0.22f), new Vector3(0.045f, 0.028f, 0.03f), Palette.Ginger)
            .Freckles(Color.FromHex("#c8703c"), (0.06f, -0.01f), (0.085f, -0.035f), (0.11f, -0.015f))
            .Body(Shapes.Tube12, new Vector3(0f, 1.02f, 0f), Band(1.02f, 1f, 1f, 0.05f), Palette.Sunflower)
            .Body(Shapes.Tube12, new Vector3(0f, 0.9f, 0f), Band(0.9f, 1f, 1f, 0.05f), Palette.Sunflower)
            .Done(),
    };

    /// <summary>A bald strongman with a handlebar moustache, in a red singlet.</summary>
    public static readonly CharacterLook Strongman = new("Big Boris")
    {
        Skin = Palette.SkinTan,
        Shirt = Palette.Red,
        Sleeves = Palette.SkinTan,
        Trousers = Palette.Charcoal,
        Shoes = Palette.Leather,
        Iris = Palette.IrisBrown,
        Brows = Palette.HairBlack,
        BrowTilt = 14f,
        Width = 1.4f,
        Depth = 1.2f,
        Gloss = 0.6f,
        Extras = new Extras()
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.06f, -0.068f, -0.243f), new Vector3(0.072f, 0.028f, 0.03f), Palette.HairBlack, new Vector3(0f, 0f, 10f))
            .Mirror(CharacterPart.Head, Shapes.Ball6, Head(0.13f, -0.05f, -0.215f), new Vector3(0.022f, 0.03f, 0.022f), Palette.HairBlack)
            .Body(Shapes.Tube12, new Vector3(0f, 1.14f, 0f), Band(1.14f, 1.4f, 1.2f, 0.04f), Palette.Snow)
            .Body(Shapes.Tube12, new Vector3(0f, 0.8f, 0f), Band(0.8f, 1.4f, 1.2f, 0.07f), Palette.Leather)
            .Body(Shapes.Cube, OnChest(0f, 0.8f, 1.4f, 1.2f, 0.012f), new Vector3(0.09f, 0.06f, 0.02f), Palette.Gold)
            .Done(),
    };

    /// <summary>A punk with a pink mohawk, a leather jacket and a gold earring.</summary>
    public static readonly CharacterLook Punk = new("Spike")
    {
        Skin = Palette.SkinPale,
        Shirt = Palette.Leather,
        Trousers = Palette.Red,
        Shoes = Palette.HairBlack,
        Iris = Palette.IrisBlue,
        Brows = Palette.HairBlack,
        BrowTilt = 6f,
        Lips = Color.FromHex("#b85c8a"),
        Extras = Mohawk(new Extras(), Palette.Pink, Palette.Purple)
            .Head(Shapes.EllipseRing(0.022f, 0.022f, 0.006f, 10, 4), Head(-0.27f, -0.085f, 0f), 1f, Palette.Gold, new Vector3(0f, 90f, 0f))
            .Body(Shapes.Ball8, OnChest(0f, 1.2f, 1f, 1f, -0.01f), new Vector3(0.08f, 0.12f, 0.02f), Palette.Snow)
            .Mirror(CharacterPart.Body, Shapes.Ball8, new Vector3(0.1f, 1.3f, -0.1f), new Vector3(0.09f, 0.05f, 0.045f), Palette.Charcoal)
            .Mirror(CharacterPart.Body, Shapes.Ball6, OnChest(0.16f, 1.1f, 1f, 1f), 0.018f, Palette.Stone)
            .Done(),
    };

    /// <summary>A granny with a grey bun, round glasses, pearls and a lilac cardigan.</summary>
    public static readonly CharacterLook Granny = new("Granny Gert")
    {
        Skin = Palette.SkinFair,
        Shirt = Palette.Lilac,
        Trousers = Palette.Purple,
        Shoes = Palette.Charcoal,
        Iris = Palette.IrisBlue,
        Brows = Palette.HairGrey,
        BrowTilt = -10f,
        Lips = Color.FromHex("#e07a9a"),
        Width = 1.05f,
        Depth = 1.1f,
        Extras = Pearls(new Extras(), 1.05f, 1.1f)
            .Head(Shapes.Ball12, Head(0f, 0.09f, 0.05f), new Vector3(0.262f, 0.2f, 0.27f), Palette.HairGrey)
            .Head(Shapes.Ball12, Head(0f, 0.2f, 0.2f), 0.11f, Palette.HairGrey)
            .Head(Shapes.Cube, Head(0f, 0.24f, 0.26f), new Vector3(0.12f, 0.012f, 0.012f), Palette.Charcoal, new Vector3(0f, 0f, 20f))
            .Mirror(CharacterPart.Head, Shapes.EllipseRing(0.058f, 0.05f, 0.008f, 14, 4), Head(0.085f, 0.042f, -0.266f), 1f, Palette.WoodDark)
            .Head(Shapes.Cube, Head(0f, 0.052f, -0.268f), new Vector3(0.05f, 0.01f, 0.01f), Palette.WoodDark)
            .Head(Shapes.Cube, Head(0.19f, 0.05f, -0.14f), new Vector3(0.008f, 0.008f, 0.24f), Palette.WoodDark, new Vector3(0f, 23.8f, 0f))
            .Head(Shapes.Cube, Head(-0.19f, 0.05f, -0.14f), new Vector3(0.008f, 0.008f, 0.24f), Palette.WoodDark, new Vector3(0f, -23.8f, 0f))
            .Body(Shapes.Ball6, OnChest(0f, 0.9f, 1.05f, 1.1f), 0.02f, Palette.Cream)
            .Body(Shapes.Ball6, OnChest(0f, 1.02f, 1.05f, 1.1f), 0.02f, Palette.Cream)
            .Body(Shapes.Ball6, OnChest(0f, 1.14f, 1.05f, 1.1f), 0.02f, Palette.Cream)
            .Done(),
    };

    /// <summary>An old sailor with a white beard and a captain's cap, in a striped shirt.</summary>
    public static readonly CharacterLook Sailor = new("Captain Barnacle")
    {
        Skin = Palette.SkinPeach,
        Shirt = Palette.Navy,
        Trousers = Palette.Snow,
        Shoes = Palette.Leather,
        Iris = Palette.IrisBlue,
        Brows = Palette.HairWhite,
        BrowTilt = 8f,
        Nose = Color.FromHex("#f0a08a"),
        NoseSize = 1.15f,
        Width = 1.15f,
        Depth = 1.25f,
        Extras = new Extras()
            .Head(Shapes.Ball12, Head(0f, -0.21f, -0.1f), new Vector3(0.22f, 0.14f, 0.15f), Palette.HairWhite)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.2f, -0.09f, -0.05f), new Vector3(0.06f, 0.12f, 0.08f), Palette.HairWhite)
            .Head(Shapes.Ball8, Head(0.05f, -0.075f, -0.243f), new Vector3(0.06f, 0.025f, 0.03f), Palette.HairWhite, new Vector3(0f, 0f, -12f))
            .Head(Shapes.Ball8, Head(-0.05f, -0.075f, -0.243f), new Vector3(0.06f, 0.025f, 0.03f), Palette.HairWhite, new Vector3(0f, 0f, 12f))
            .Head(Shapes.Tube12, Head(0f, 0.17f, 0f), new Vector3(0.245f, 0.07f, 0.245f), Palette.Navy)
            .Head(Shapes.Tube12, Head(0f, 0.235f, 0f), new Vector3(0.27f, 0.06f, 0.28f), Palette.Snow)
            .Head(Shapes.Ball8, Head(0f, 0.14f, -0.24f), new Vector3(0.16f, 0.016f, 0.1f), Palette.Leather, new Vector3(8f, 0f, 0f))
            .Head(Shapes.Ball6, Head(0f, 0.18f, -0.248f), new Vector3(0.03f, 0.025f, 0.012f), Palette.Gold)
            .Body(Shapes.Tube12, new Vector3(0f, 0.88f, 0f), Band(0.88f, 1.15f, 1.25f, 0.035f), Palette.Snow)
            .Body(Shapes.Tube12, new Vector3(0f, 1.0f, 0f), Band(1.0f, 1.15f, 1.25f, 0.035f), Palette.Snow)
            .Body(Shapes.Tube12, new Vector3(0f, 1.12f, 0f), Band(1.12f, 1.15f, 1.25f, 0.035f), Palette.Snow)
            .Body(Shapes.Cone8, OnChest(0f, 1.2f, 1.15f, 1.25f, 0.01f), new Vector3(0.07f, 0.1f, 0.02f), Palette.Red, new Vector3(0f, 0f, 180f))
            .Done(),
    };

    /// <summary>A chef with a tall white toque, a curly moustache and a red neckerchief.</summary>
    public static readonly CharacterLook Chef = new("Chef Pierre")
    {
        Skin = Palette.SkinPeach,
        Shirt = Palette.Snow,
        Trousers = Palette.Charcoal,
        Shoes = Palette.Leather,
        Iris = Palette.IrisBrown,
        Brows = Palette.HairBlack,
        BrowTilt = -4f,
        Width = 1.1f,
        Depth = 1.15f,
        Extras = new Extras()
            .Head(Shapes.Tube12, Head(0f, 0.18f, 0f), new Vector3(0.24f, 0.08f, 0.24f), Palette.Stone)
            .Head(Shapes.Tube12, Head(0f, 0.33f, 0f), new Vector3(0.215f, 0.24f, 0.215f), Palette.Snow)
            .Head(Shapes.Ball12, Head(0f, 0.47f, 0f), new Vector3(0.27f, 0.12f, 0.27f), Palette.Snow)
            .Head(Shapes.Ball8, Head(0.055f, -0.07f, -0.245f), new Vector3(0.06f, 0.018f, 0.022f), Palette.HairBlack, new Vector3(0f, 0f, 12f))
            .Head(Shapes.Ball8, Head(-0.055f, -0.07f, -0.245f), new Vector3(0.06f, 0.018f, 0.022f), Palette.HairBlack, new Vector3(0f, 0f, -12f))
            .Mirror(CharacterPart.Head, Shapes.Ball6, Head(0.115f, -0.045f, -0.228f), 0.016f, Palette.HairBlack)
            .Body(Shapes.Ball8, new Vector3(0f, 1.31f, -0.09f), new Vector3(0.11f, 0.05f, 0.07f), Palette.Red)
            .Body(Shapes.Ball6, OnChest(0f, 1.26f, 1.1f, 1.15f), 0.03f, Palette.Red)
            .Mirror(CharacterPart.Body, Shapes.Ball6, OnChest(0.07f, 0.92f, 1.1f, 1.15f), 0.017f, Palette.Charcoal)
            .Mirror(CharacterPart.Body, Shapes.Ball6, OnChest(0.07f, 1.04f, 1.1f, 1.15f), 0.017f, Palette.Charcoal)
            .Mirror(CharacterPart.Body, Shapes.Ball6, OnChest(0.07f, 1.16f, 1.1f, 1.15f), 0.017f, Palette.Charcoal)
            .Done(),
    };

    /// <summary>A clown: white face, big red nose, orange wig, tiny hat, ruff and pompoms.</summary>
    public static readonly CharacterLook Clown = new("Coco the Clown")
    {
        Skin = Palette.SkinPale,
        Shirt = Palette.Sunflower,
        Trousers = Palette.Blue,
        Shoes = Palette.Red,
        ShoeSize = 1.4f,
        Iris = Palette.IrisBlue,
        Brows = Palette.Red,
        BrowTilt = -18f,
        Lips = Palette.Red,
        Nose = Palette.Red,
        NoseSize = 1.6f,
        Width = 1.2f,
        Depth = 1.25f,
        Gloss = 0.4f,
        Extras = Ruff(new Extras())
            .Mirror(CharacterPart.Head, Shapes.Ball12, Head(0.2f, 0.07f, 0.06f), new Vector3(0.13f, 0.12f, 0.13f), Palette.Ginger)
            .Head(Shapes.Ball12, Head(0f, 0.05f, 0.2f), new Vector3(0.16f, 0.13f, 0.1f), Palette.Ginger)
            .Head(Shapes.Tube8, Head(0.04f, 0.285f, 0f), new Vector3(0.07f, 0.1f, 0.07f), Palette.Green, new Vector3(0f, 0f, -12f))
            .Head(Shapes.Tube8, Head(0.035f, 0.235f, 0f), new Vector3(0.11f, 0.015f, 0.11f), Palette.Green, new Vector3(0f, 0f, -12f))
            .Mirror(CharacterPart.Head, Shapes.Cube, Head(0.085f, -0.05f, -0.232f), new Vector3(0.022f, 0.022f, 0.01f), Palette.Blue, new Vector3(0f, 0f, 45f))
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.072f, -0.097f, -0.212f), new Vector3(0.026f, 0.018f, 0.02f), Palette.Red)
            .Body(Shapes.Ball8, OnChest(0f, 0.9f, 1.2f, 1.25f, 0.02f), 0.035f, Palette.Red)
            .Body(Shapes.Ball8, OnChest(0f, 1.03f, 1.2f, 1.25f, 0.02f), 0.035f, Palette.Blue)
            .Body(Shapes.Ball8, OnChest(0f, 1.16f, 1.2f, 1.25f, 0.02f), 0.035f, Palette.Green)
            .Body(Shapes.Ball6, OnChest(0.16f, 0.95f, 1.2f, 1.25f), 0.03f, Palette.Pink)
            .Body(Shapes.Ball6, OnChest(-0.18f, 1.1f, 1.2f, 1.25f), 0.03f, Palette.Pink)
            .Body(Shapes.Ball6, OnChest(0.2f, 1.15f, 1.2f, 1.25f), 0.03f, Palette.Sky2)
            .Body(Shapes.Ball6, OnChest(-0.15f, 0.85f, 1.2f, 1.25f), 0.03f, Palette.Sky2)
            .Done(),
    };

    /// <summary>A cowgirl in a wide-brimmed hat, with braids, a red neckerchief and a big buckle.</summary>
    public static readonly CharacterLook Cowgirl = new("Cowgirl Cassie")
    {
        Skin = Palette.SkinBrown,
        Shirt = Palette.Coral,
        Trousers = Palette.Denim,
        Shoes = Palette.Leather,
        ShoeSize = 1.2f,
        Iris = Palette.IrisBrown,
        Brows = Palette.HairBlack,
        BrowTilt = 4f,
        Lips = Color.FromHex("#a8484f"),
        Extras = new Extras()
            .Head(Shapes.Ball12, Head(0f, 0.03f, 0.12f), new Vector3(0.24f, 0.2f, 0.16f), Palette.HairBlack)
            .Head(Shapes.Tube12, Head(0f, 0.19f, 0f), new Vector3(0.44f, 0.025f, 0.44f), Palette.Wood)
            .Head(Shapes.Tube12, Head(0f, 0.29f, 0.01f), new Vector3(0.2f, 0.19f, 0.21f), Palette.Wood)
            .Head(Shapes.Tube12, Head(0f, 0.22f, 0.01f), new Vector3(0.205f, 0.035f, 0.215f), Palette.Red)
            .Head(Shapes.Ball8, Head(0f, 0.385f, 0.01f), new Vector3(0.15f, 0.03f, 0.17f), Palette.WoodDark)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.2f, -0.07f, 0.1f), 0.052f, Palette.HairBlack)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.205f, -0.15f, 0.1f), 0.046f, Palette.HairBlack)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.21f, -0.225f, 0.1f), 0.04f, Palette.HairBlack)
            .Mirror(CharacterPart.Head, Shapes.Ball6, Head(0.21f, -0.28f, 0.1f), 0.03f, Palette.Sunflower)
            .Body(Shapes.Ball8, new Vector3(0f, 1.31f, -0.09f), new Vector3(0.12f, 0.05f, 0.08f), Palette.Red)
            .Body(Shapes.Cone8, OnChest(0f, 1.2f, 1f, 1f, 0.01f), new Vector3(0.08f, 0.11f, 0.02f), Palette.Red, new Vector3(0f, 0f, 180f))
            .Body(Shapes.Tube12, new Vector3(0f, 0.8f, 0f), Band(0.8f, 1f, 1f, 0.07f), Palette.Leather)
            .Body(Shapes.Cube, OnChest(0f, 0.8f, 1f, 1f, 0.014f), new Vector3(0.12f, 0.08f, 0.02f), Palette.Gold)
            .Done(),
    };

    /// <summary>A broad viking with a horned helmet and a blond beard, bare-armed in a teal tunic.</summary>
    public static readonly CharacterLook Viking = new("Viking Vik")
    {
        Skin = Palette.SkinPeach,
        Shirt = Palette.Teal,
        Sleeves = Palette.SkinPeach,
        Trousers = Palette.Leather,
        Shoes = Palette.WoodDark,
        Iris = Palette.IrisBlue,
        Brows = Palette.HairBlond,
        BrowTilt = 16f,
        Width = 1.3f,
        Depth = 1.2f,
        Extras = new Extras()
            .Head(Shapes.Ball12, Head(0f, 0.1f, 0.02f), new Vector3(0.265f, 0.2f, 0.27f), Palette.Stone)
            .Head(Shapes.Tube12, Head(0f, 0.1f, 0.02f), new Vector3(0.27f, 0.04f, 0.275f), Palette.Gold)
            .Head(Shapes.Cube, Head(0f, 0.22f, -0.16f), new Vector3(0.03f, 0.14f, 0.1f), Palette.Gold, new Vector3(-40f, 0f, 0f))
            .Mirror(CharacterPart.Head, Shapes.Cone8, Head(0.28f, 0.2f, 0f), new Vector3(0.055f, 0.2f, 0.055f), Palette.Cream, new Vector3(0f, 0f, -55f))
            .Head(Shapes.Ball12, Head(0f, -0.235f, -0.11f), new Vector3(0.21f, 0.14f, 0.14f), Palette.HairBlond)
            .Head(Shapes.Ball8, Head(0f, -0.36f, -0.14f), new Vector3(0.08f, 0.08f, 0.07f), Palette.HairBlond)
            .Head(Shapes.Ball8, Head(0.055f, -0.072f, -0.243f), new Vector3(0.07f, 0.026f, 0.03f), Palette.HairBlond, new Vector3(0f, 0f, -18f))
            .Head(Shapes.Ball8, Head(-0.055f, -0.072f, -0.243f), new Vector3(0.07f, 0.026f, 0.03f), Palette.HairBlond, new Vector3(0f, 0f, 18f))
            .Body(Shapes.Tube12, new Vector3(0f, 1.3f, 0f), new Vector3(0.24f, 0.07f, 0.2f), Palette.HairBrown)
            .Body(Shapes.Tube12, new Vector3(0f, 0.82f, 0f), Band(0.82f, 1.3f, 1.2f, 0.06f), Palette.Leather)
            .Body(Shapes.Ball8, OnChest(0f, 0.82f, 1.3f, 1.2f, 0.012f), 0.04f, Palette.Gold)
            .Done(),
    };

    /// <summary>A toff in a tall top hat and a monocle, with grey whiskers, a bow tie and a purple waistcoat.</summary>
    public static readonly CharacterLook Toff = new("Sir Reginald")
    {
        Skin = Palette.SkinFair,
        Shirt = Palette.Purple,
        Sleeves = Palette.Charcoal,
        Trousers = Palette.Charcoal,
        Shoes = Palette.HairBlack,
        Iris = Palette.IrisBrown,
        Brows = Palette.HairGrey,
        BrowTilt = 12f,
        NoseSize = 1.2f,
        Width = 1.05f,
        Depth = 1.2f,
        Gloss = 0.35f,
        Extras = new Extras()
            .Head(Shapes.Tube12, Head(0f, 0.2f, 0f), new Vector3(0.31f, 0.02f, 0.31f), Palette.Charcoal)
            .Head(Shapes.Tube12, Head(0f, 0.37f, 0f), new Vector3(0.19f, 0.34f, 0.19f), Palette.Charcoal)
            .Head(Shapes.Tube12, Head(0f, 0.245f, 0f), new Vector3(0.195f, 0.05f, 0.195f), Palette.Purple)
            .Head(Shapes.EllipseRing(0.05f, 0.05f, 0.008f, 16, 4), Head(0.085f, 0.045f, -0.262f), 1f, Palette.Gold)
            .Head(Shapes.Cube, Head(0.13f, -0.06f, -0.215f), new Vector3(0.006f, 0.15f, 0.006f), Palette.Gold, new Vector3(0f, 0f, 20f))
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.205f, -0.07f, -0.05f), new Vector3(0.06f, 0.12f, 0.09f), Palette.HairGrey)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.055f, -0.072f, -0.243f), new Vector3(0.065f, 0.016f, 0.02f), Palette.HairGrey, new Vector3(0f, 0f, -16f))
            .Mirror(CharacterPart.Body, Shapes.Cone8, OnChest(0.05f, 1.28f, 1.05f, 1.2f, 0.02f), new Vector3(0.04f, 0.055f, 0.02f), Palette.Red, new Vector3(0f, 0f, 90f))
            .Body(Shapes.Ball6, OnChest(0f, 1.28f, 1.05f, 1.2f, 0.025f), 0.022f, Palette.Red)
            .Body(Shapes.Ball6, OnChest(0f, 1.06f, 1.05f, 1.2f), 0.018f, Palette.Gold)
            .Body(Shapes.Ball6, OnChest(0f, 0.94f, 1.05f, 1.2f), 0.018f, Palette.Gold)
            .Done(),
    };

    /// <summary>A mad professor: wild white hair round a bald crown, goggles up, a stained lab coat with pens.</summary>
    public static readonly CharacterLook Professor = new("Professor Zap")
    {
        Skin = Palette.SkinPale,
        Shirt = Palette.Snow,
        Trousers = Palette.Charcoal,
        Shoes = Palette.HairBlack,
        Iris = Palette.IrisGreen,
        Brows = Palette.HairWhite,
        BrowTilt = -20f,
        NoseSize = 0.9f,
        Width = 0.95f,
        Gloss = 0.5f,
        Extras = new Extras()
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.23f, 0.1f, 0.05f), new Vector3(0.1f, 0.09f, 0.11f), Palette.HairWhite, new Vector3(0f, 0f, -30f))
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.27f, -0.01f, 0.06f), new Vector3(0.08f, 0.09f, 0.09f), Palette.HairWhite)
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.14f, 0.2f, 0.12f), new Vector3(0.09f, 0.08f, 0.09f), Palette.HairWhite, new Vector3(0f, 0f, -40f))
            .Head(Shapes.Ball12, Head(0f, 0.12f, 0.2f), new Vector3(0.16f, 0.15f, 0.1f), Palette.HairWhite)
            .Head(Shapes.Tube12, Head(0f, 0.15f, 0.01f), new Vector3(0.257f, 0.025f, 0.257f), Palette.Charcoal, new Vector3(-12f, 0f, 0f))
            .Mirror(CharacterPart.Head, Shapes.EllipseRing(0.05f, 0.045f, 0.013f, 14, 4), Head(0.075f, 0.175f, -0.2f), 1f, Palette.Lime, new Vector3(-40f, 0f, 0f))
            .Mirror(CharacterPart.Head, Shapes.Ball8, Head(0.075f, 0.175f, -0.198f), new Vector3(0.042f, 0.038f, 0.01f), Palette.Glass, new Vector3(-40f, 0f, 0f))
            .Body(Shapes.Cube, OnChest(0.12f, 1.12f, 0.95f, 1f, 0.01f), new Vector3(0.09f, 0.09f, 0.01f), Palette.Stone)
            .Body(Shapes.Cube, OnChest(0.1f, 1.18f, 0.95f, 1f, 0.02f), new Vector3(0.012f, 0.08f, 0.012f), Palette.Blue)
            .Body(Shapes.Cube, OnChest(0.13f, 1.18f, 0.95f, 1f, 0.02f), new Vector3(0.012f, 0.08f, 0.012f), Palette.Red)
            .Body(Shapes.Ball8, OnChest(-0.1f, 0.92f, 0.95f, 1f), new Vector3(0.06f, 0.045f, 0.015f), Palette.Lime)
            .Body(Shapes.Ball6, OnChest(-0.05f, 0.86f, 0.95f, 1f), new Vector3(0.025f, 0.02f, 0.012f), Palette.Lime)
            .Done(),
    };

    /// <summary>The player's characters, in skin-shop order.</summary>
    public static IReadOnlyList<CharacterLook> Players { get; } = new[] { GingerKid, Strongman, Punk, Granny, Cowgirl, Viking };

    /// <summary>The opponents, in the order the levels bring them.</summary>
    public static IReadOnlyList<CharacterLook> Opponents { get; } = new[] { Sailor, Chef, Clown, Toff, Professor };

    /// <summary>A cylinder scale that hugs the torso at a height: a stripe or a belt.</summary>
    private static Vector3 Band(float y, float width, float depth, float thickness)
    {
        // Sized where the band's edge comes closest to the torso's widest line, so no cloth pokes through.
        var nearest = Math.Clamp(TorsoCenter.Y, y - thickness * 0.5f, y + thickness * 0.5f);
        // Height above or below the torso's centre as a fraction of its half height, so −1 and 1
        // are the bottom and top of the egg. A band that spans the centre gets 0: at y 1.02 and
        // thickness 0.05 it covers 0.995 to 1.045, and the clamp returns 1.0. At y 0.9 it covers
        // 0.875 to 0.925, so the upper edge counts and t is −0.075 / 0.36, about −0.208.
        var t = (nearest - TorsoCenter.Y) / TorsoHalfSize.Y;
        // The ellipse's share of its full width at that height: 1 at the centre and about 0.978
        // for t = −0.208. Past the top or bottom of the egg 1 − t² turns negative, and the Max
        // keeps the root from giving NaN; the band then shrinks to the bare 6 mm margin below.
        var k = MathF.Sqrt(MathF.Max(0f, 1f - t * t));
        // X and Z are radii, 6 mm larger than the torso so that the band lies over the shirt,
        // while Y is the full thickness, matching the half thickness taken to each side above. The
        // stripe at y 0.9 on a usual build comes to about (0.290, 0.05, 0.202).
        return new Vector3(TorsoHalfSize.X * width * k + 0.006f, thickness, TorsoHalfSize.Z * depth * k + 0.006f);
    }

    /// <summary>
    /// Adds a row of cones along the middle of the skull to the builder it is given, the even ones
    /// in the first colour and the odd ones in the second, and returns that builder so the look's
    /// own chain can go on from it.
    /// </summary>
    private static Extras Mohawk(Extras e, Color a, Color b)
    {
        // Has to stay a constant, because the pattern that picks the height below accepts nothing
        // else. It must also be at least 2, since the angle divides by spikes − 1.
        const int spikes = 6;
        // Dividing by spikes − 1 puts a spike at both ends of the 120 degree arc. Six spikes stand
        // 24 degrees apart, at −35, −11, 13, 37, 61 and 85; the product is a float before the
        // division, so nothing is rounded to whole numbers.
        for (var i = 0; i < spikes; i++)
        {
            // From the forehead over the crown to the back of the head, each spike standing out of the skull.
            var theta = -35f + 120f * i / (spikes - 1);
            // Both units are needed: radians for the sine and cosine, while theta stays in degrees
            // for the piece's turn.
            var r = theta * MathX.Deg2Rad;
            // The first and last spikes are shorter, so the crest tapers at the forehead and at
            // the back.
            var height = i is 0 or spikes - 1 ? 0.13f : 0.17f;
            // Unit vector out of the skull in the plane x = 0. Zero degrees points straight up and
            // negative angles lean toward the face at −Z: −35 gives about (0, 0.82, −0.57), and 85
            // points almost straight back.
            var normal = new Vector3(0f, MathF.Cos(r), MathF.Sin(r));
            // The position is the cone's middle, hence half the height. The base ends up 0.235
            // from the head's centre, 15 mm inside the 0.25 skull, so no gap shows beneath it; a
            // 0.17 spike is centred at 0.32 and a 0.13 one at 0.30. Turning by the same theta
            // about X lines the cone up with the normal, so the two must change together.
            e.Head(Shapes.Cone8, HeadCenter + normal * (HeadRadius - 0.015f + height * 0.5f), new Vector3(0.045f, height, 0.065f), i % 2 == 0 ? a : b, new Vector3(theta, 0f, 0f));
        }
        // The same builder that came in, not a copy: the loop ignores what Head returns because
        // each call has already changed it.
        return e;
    }

    /// <summary>
    /// Hangs a string of pearls across the upper chest. OnChest finds how far forward each one
    /// sits, so the width and depth must be those of the look that wears it.
    /// </summary>
    private static Extras Pearls(Extras e, float width, float depth)
    {
        // The count belongs with the start and step below: nine pearls 0.03 apart run from −0.12
        // to 0.12. Changing one of the three alone leaves the string off centre.
        for (var i = 0; i < 9; i++)
        {
            // The fifth pearl, i = 4, lands on the middle line, apart from float rounding.
            var x = -0.12f + 0.03f * i;
            // A parabola makes the string sag: 1.25 in the middle, 1.2575 halfway out and 1.28 at
            // both ends. The 0.12 must match the half span of x for the ends to rise by exactly
            // the 0.03.
            var y = 1.25f + 0.03f * (x / 0.12f) * (x / 0.12f);
            // The lift holds each pearl's centre 12 mm in front of the cloth. For a width of 1.05
            // and a depth of 1.1 the middle pearl comes to z ≈ −0.170 and the end ones to z ≈
            // −0.120, so the string curves back round the chest.
            e.Body(Shapes.Ball6, OnChest(x, y, width, depth, 0.012f), 0.018f, Palette.Cream);
        }
        return e;
    }

    /// <summary>
    /// Sets a closed ring of puffs round the neck, just above the neck pivot at 1.30. It takes no
    /// width or depth because the ring has a fixed size and does not follow the torso's build.
    /// </summary>
    private static Extras Ruff(Extras e)
    {
        // Keep this even: the colours alternate, and with an odd count the last puff would match
        // the first one beside it.
        const int puffs = 10;
        for (var i = 0; i < puffs; i++)
        {
            // Divides by puffs, not puffs − 1, because the ring closes: the steps are 36 degrees
            // and the last puff sits at 324. Going all the way to 360 would lay it on top of the
            // first.
            var a = 2f * MathF.PI * i / puffs;
            // Angle 0 is the front, at z = −0.13, and the angle grows toward the character's right
            // (+X). The ring is an ellipse, 0.14 to the sides and 0.13 front to back; i = 2, at 72
            // degrees, gives about (0.133, 1.34, −0.040).
            var p = new Vector3(MathF.Sin(a) * 0.14f, 1.34f, -MathF.Cos(a) * 0.13f);
            // Rides on the body although it sits above the neck pivot, so it leans with the torso
            // and stays put when only the head turns.
            e.Body(Shapes.Ball8, p, new Vector3(0.055f, 0.04f, 0.055f), i % 2 == 0 ? Palette.Pink : Palette.Sky2);
        }
        return e;
    }

    /// <summary>Collects the extra pieces of a look.</summary>
    private sealed class Extras
    {
        /// <summary>
        /// The builder's one piece of state, in the order the pieces were added. Each add changes
        /// it in place, so use a new builder for each look; sharing one would carry the first
        /// look's pieces into the second.
        /// </summary>
        private readonly List<LookPiece> pieces = new();

        /// <summary>
        /// The position is measured from the feet, not from the head: the part only says what
        /// carries the piece. Callers get there with the rig's Head(x, y, z), which adds the head's
        /// centre, so Head(0, 0.135, 0.015) means (0, 1.695, 0.015). Leaving out the turn means no
        /// turn.
        /// </summary>
        public Extras Head(Mesh mesh, Vector3 position, Vector3 scale, Color colour, Vector3 euler = default) =>
            Add(CharacterPart.Head, mesh, position, scale, colour, euler);

        /// <summary>
        /// One size for the three axes, so 0.025 becomes (0.025, 0.025, 0.025). The rings pass 1,
        /// as their radii are already in the mesh.
        /// </summary>
        public Extras Head(Mesh mesh, Vector3 position, float scale, Color colour, Vector3 euler = default) =>
            Add(CharacterPart.Head, mesh, position, new Vector3(scale), colour, euler);

        /// <summary>
        /// Carried by the torso, which pivots at the hips, yet the position still counts from the
        /// feet: a belt at the waist is at y 0.8, not near 0.
        /// </summary>
        public Extras Body(Mesh mesh, Vector3 position, Vector3 scale, Color colour, Vector3 euler = default) =>
            Add(CharacterPart.Body, mesh, position, scale, colour, euler);

        /// <summary>
        /// Suits buttons and studs placed with OnChest, whose default lift puts their centre 4 mm
        /// in front of the cloth.
        /// </summary>
        public Extras Body(Mesh mesh, Vector3 position, float scale, Color colour, Vector3 euler = default) =>
            Add(CharacterPart.Body, mesh, position, new Vector3(scale), colour, euler);

        /// <summary>The piece and its mirror image across the character's middle (x → −x, the Y and Z turns reversed).</summary>
        public Extras Mirror(CharacterPart part, Mesh mesh, Vector3 position, Vector3 scale, Color colour, Vector3 euler = default)
        {
            // The piece as given, by custom the one on the character's right (+X). A piece at x =
            // 0 would be laid down twice in the same spot, so use Head or Body for the middle
            // line.
            Add(part, mesh, position, scale, colour, euler);
            // The mesh is moved and turned but not itself reflected, and the scale stays positive,
            // so this suits shapes whose own left and right halves match. The viking's horn at x
            // 0.28 turned −55 about Z gets a twin at −0.28 turned +55. Both pieces ride on the
            // same part: an arm would not be swapped for the other arm.
            return Add(part, mesh, position with { X = -position.X }, scale, colour, new Vector3(euler.X, -euler.Y, -euler.Z));
        }

        /// <summary>
        /// Hands over to the overload above, so the mirroring rule is kept in one place.
        /// </summary>
        public Extras Mirror(CharacterPart part, Mesh mesh, Vector3 position, float scale, Color colour, Vector3 euler = default) =>
            Mirror(part, mesh, position, new Vector3(scale), colour, euler);

        /// <summary>Small dots on both cheeks at (x, y) from the head centre.</summary>
        public Extras Freckles(Color colour, params (float X, float Y)[] spots)
        {
            // Each spot makes two pieces, so three spots give six freckles; with no spots nothing
            // is added. Give x as a positive distance from the middle, since 0 would stack both
            // dots.
            foreach (var (x, y) in spots)
            {
                // A lift of 0 puts the dot's centre right on the head's sphere, so it shows as a
                // low bump. The spot (0.06, −0.01) lands at about (0.06, 1.55, −0.2425).
                Add(CharacterPart.Head, Shapes.Ball6, OnFace(x, y, 0f), new Vector3(0.009f), colour, default);
                // Only x changes sign. OnFace uses its square for the depth, so the twin lies
                // equally far forward.
                Add(CharacterPart.Head, Shapes.Ball6, OnFace(-x, y, 0f), new Vector3(0.009f), colour, default);
            }
            return this;
        }

        /// <summary>
        /// The single way into the list: the Head, Body, Mirror and Freckles methods all end here,
        /// so a rule meant for each piece belongs in this method.
        /// </summary>
        private Extras Add(CharacterPart part, Mesh mesh, Vector3 position, Vector3 scale, Color colour, Vector3 euler)
        {
            // Position, size and turn are folded into one matrix now, while the mesh is only
            // referred to. That lets many pieces share one ball or cube and differ just in matrix
            // and colour.
            pieces.Add(new LookPiece(part, mesh, Shapes.Place(position, scale, euler), colour));
            // Returning the builder is what lets the calls chain.
            return this;
        }

        /// <summary>
        /// Copies the list into a new array, so pieces added to the builder afterwards do not reach
        /// the look. Call it last: it ends the chain by giving the list type that the look's Extras
        /// property takes.
        /// </summary>
        public IReadOnlyList<LookPiece> Done() => pieces.ToArray();
    }
}
