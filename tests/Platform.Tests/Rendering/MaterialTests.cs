/*
 * Covers the two value types of a surface: Material, which a renderer copies when it is given one,
 * and Color, with its parsing, blending and packing. The material tests change one holder's color
 * and then read the others to prove that nothing is shared. The color tests call Color directly
 * and need no host.
 */
namespace GobDuel.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Renderers_from_one_template_change_color_independently()
    {
        using var host = new HeadlessHost();
        var skin = new Material(Color.FromHex("#33aa55")) { Name = "Skin" };
        var template = new ObjectTemplate("Ear", o => o.AddComponent(new MeshRenderer { Mesh = Primitives.Sphere(), Material = skin }));

        var left = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var right = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Written through the renderer's own material. The right ear and the skin that the
        // template was built from must both keep #33aa55.
        left.Material.Color = Color.Yellow;

        Assert.Equal(Color.Yellow, left.Material.Color);
        Assert.Equal(Color.FromHex("#33aa55"), right.Material.Color);
        Assert.Equal(Color.FromHex("#33aa55"), skin.Color);
        Assert.NotSame(left.Material, right.Material);
    }

    [Fact]
    public void Assigning_a_material_copies_it()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.Red) { Glossiness = 0.7f, Unlit = true };
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.Material = shared;
        b.Material = shared;

        // Changed after both assignments, so a renderer that kept a reference to shared would turn
        // green here.
        shared.Color = Color.Green;
        b.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(Color.Blue, b.Material.Color);
        Assert.True(a.Material.Unlit);
        Assert.Equal(0.7f, a.Material.Glossiness);
    }

    /// <summary>
    /// The leading # is optional, letter case is free and spaces around the text are ignored. Six
    /// digits give full alpha; with eight the last pair is alpha, so 40 in #10203040 reads as 64.
    /// </summary>
    [Theory]
    [InlineData("#ff8800", 255, 136, 0, 255)]
    [InlineData("FF8800", 255, 136, 0, 255)]
    [InlineData("#10203040", 16, 32, 48, 64)]
    [InlineData("  #000000 ", 0, 0, 0, 255)]
    public void Hex_colors_parse(string hex, byte r, byte g, byte b, byte a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("#ff88")]
    [InlineData("#gg8800")]
    [InlineData("")]
    [InlineData("#ff8800ff00")]
    public void Bad_hex_colors_are_refused(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Colors_lerp_clamped_and_pack_as_rgba()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // A factor of 2 counts as 1, so the blend stops at white.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        // Red sits in the highest byte and alpha in the lowest.
        Assert.Equal(0xFF880080u, Color.FromHex("#ff880080").ToRgba32());
        Assert.Equal("#ff8800", Color.FromHex("#FF8800").ToHex());
        // Channels may lie outside 0 to 1 in a Color; the byte form clamps them, 3 to 255 and -1
        // to 0.
        Assert.Equal((byte)255, new Color(3f, -1f, 0f).R8);
        Assert.Equal((byte)0, new Color(3f, -1f, 0f).G8);
    }
}
