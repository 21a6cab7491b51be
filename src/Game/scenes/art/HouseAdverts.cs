using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.CharacterRig;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The game's house adverts: each one advertises a feature of the game itself (the upgrades, a skin
/// from the shop, the bonus level) with a moving picture drawn from the game's own art, the same
/// meshes the scenes use. Nothing here reaches a network.
/// </summary>
public static class HouseAdverts
{
    private static readonly Color Gold = Color.FromHex("#ffd23f");

    /// <summary>A fighter ready for a duel, the power gauge beside it.</summary>
    public static readonly Lazy<HouseAdvert> Upgrades = new(() => new HouseAdvert(
        "Spit harder!",
        "Upgrade your health and spit power in the lobby: for coins, or free for a video.",
        UpgradesPicture)
    {
        BackgroundColor = Color.FromBytes(18, 28, 58),
        AccentColor = Gold,
    });

    /// <summary>A look from the skin shop.</summary>
    public static readonly Lazy<HouseAdvert> Skin = new(() => new HouseAdvert(
        "Meet " + CharacterLooks.Strongman.Name,
        "Give your fighter a new look. Skins wait in the lobby's shop.",
        () => CharacterPicture(CharacterLooks.Strongman, Color.FromBytes(92, 56, 120)))
    {
        BackgroundColor = Color.FromBytes(40, 20, 56),
        AccentColor = Color.FromHex("#ff9ad5"),
    });

    /// <summary>The bonus level's sandbag, a fighter squaring up to it.</summary>
    public static readonly Lazy<HouseAdvert> Bonus = new(() => new HouseAdvert(
        "Bonus Slap",
        "A sandbag and a dummy wait in the bonus level. Slap away!",
        BonusPicture)
    {
        BackgroundColor = Color.FromBytes(52, 14, 22),
        AccentColor = Color.FromBytes(120, 230, 90),
    });

    /// <summary>Builds the adverts and their pictures now, on any thread (plain data behind thread-safe lazies).</summary>
    public static void Prepare()
    {
        _ = Upgrades.Value.Picture;
        _ = Skin.Value.Picture;
        _ = Bonus.Value.Picture;
    }

    /// <summary>Gives <paramref name="service"/> the game's adverts in place of its text-only ones.</summary>
    public static HouseAdService Stock(HouseAdService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RewardedAdverts.Clear();
        service.RewardedAdverts.AddRange(new[] { Upgrades.Value, Skin.Value, Bonus.Value });
        service.InterstitialAdverts.Clear();
        service.InterstitialAdverts.AddRange(new[] { Bonus.Value, Skin.Value, Upgrades.Value });
        return service;
    }

    private static AdPicture CharacterPicture(CharacterLook look, Color background)
    {
        var picture = new AdPicture
        {
            Eye = new Vector3(0.55f, 1.35f, -3.6f),
            Target = new Vector3(0f, 0.95f, 0f),
            FieldOfView = 34f,
            Background = background,
            SwingDegrees = 30f,
        };
        Floor(picture, Vector3.Zero, 0.9f, Color.FromBytes(70, 40, 92));
        AddCharacter(picture, look, Matrix4x4.Identity);
        return picture;
    }

    private static AdPicture UpgradesPicture()
    {
        var picture = new AdPicture
        {
            Eye = new Vector3(0.2f, 1.3f, -3.7f),
            Target = new Vector3(0.35f, 1.0f, 0f),
            FieldOfView = 36f,
            Background = Color.FromBytes(44, 70, 120),
            Pivot = new Vector3(0.35f, 0f, 0f),
        };
        Floor(picture, new Vector3(-0.25f, 0f, 0f), 0.8f, Color.FromBytes(30, 48, 90));
        AddCharacter(picture, CharacterLooks.GingerKid, Matrix4x4.CreateRotationY(-0.35f) * Matrix4x4.CreateTranslation(-0.25f, 0f, 0f));
        // The gauge as the match shows it, grown to stand beside the fighter and turned to the camera.
        var gauge = Matrix4x4.CreateScale(5.5f) * Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0.95f, 1.35f, 0f);
        var unlit = PowerBarArt.Unlit("Gauge");
        picture.Add(PowerBarArt.DialMesh, unlit, gauge);
        picture.Add(PowerBarArt.NeedleMesh, unlit, Matrix4x4.CreateRotationZ(-8f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, 0f, 0.002f) * gauge);
        return picture;
    }

    private static AdPicture BonusPicture()
    {
        var picture = new AdPicture
        {
            Eye = new Vector3(0f, 1.5f, -4.4f),
            Target = new Vector3(0f, 0.95f, 0f),
            FieldOfView = 36f,
            Background = Color.FromBytes(110, 28, 40),
        };
        // The bonus stage's blue mat under both.
        Floor(picture, Vector3.Zero, 1.6f, new Color(0.16f, 0.36f, 0.56f));
        var bag = Matrix4x4.CreateTranslation(BonusArt.SandBagBodyPosition + new Vector3(0.65f, 0f, 0f));
        foreach (var piece in BonusArt.SandBagBag.Value)
            picture.Add(piece.Mesh, piece.Material, piece.Placement * bag);
        foreach (var piece in BonusArt.SandBagCover.Value)
            picture.Add(piece.Mesh, piece.Material, piece.Placement * bag);
        // The fighter turned to the bag, side on to the camera.
        AddCharacter(picture, CharacterLooks.GingerKid, Matrix4x4.CreateRotationY(-1.1f) * Matrix4x4.CreateTranslation(-0.55f, 0f, 0f));
        return picture;
    }

    /// <summary>A round of floor for the picture's figures to stand on.</summary>
    private static void Floor(AdPicture picture, Vector3 centre, float radius, Color color) =>
        picture.Add(Primitives.Cylinder(radius, 0.04f, 40), new Material(color) { Glossiness = 0.1f }, Matrix4x4.CreateTranslation(centre + new Vector3(0f, -0.02f, 0f)));

    /// <summary>A look's meshes as the character builder places them, at <paramref name="placement"/>.</summary>
    private static void AddCharacter(AdPicture picture, CharacterLook look, Matrix4x4 placement)
    {
        var meshes = look.Meshes;
        var material = CharacterBuilder.SkinMaterial(look);
        void Part(Mesh mesh, Vector3 pivot) => picture.Add(mesh, material, Matrix4x4.CreateTranslation(pivot) * placement);
        Part(meshes.Legs, Vector3.Zero);
        Part(meshes.Body, HipPivot);
        Part(meshes.ArmLeft, meshes.ShoulderLeft);
        Part(meshes.ArmRight, meshes.ShoulderRight);
        Part(meshes.Head, NeckPivot);
        Part(meshes.Cheeks, CharacterMeshes.CheekPivot);
    }
}
