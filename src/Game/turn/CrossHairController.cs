using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The target marker at the view centre. While it shows (the control held), it casts the aim ray and
/// says which face region it rests on and what that region scores, "Mouth +12", in the region's
/// colour, which the ring and the dot take too; off a region the caption goes and the marker takes
/// its own colour back. Captions are built once, so aiming allocates nothing.
/// </summary>
public sealed class CrossHairController : Component
{
    /// <summary>Kept for the scene data; read by no operation.</summary>
    public Joystick? joystick;

    /// <summary>The camera whose view centre the aim ray runs through (the player's aiming camera).</summary>
    public Camera? cam;

    /// <summary>The marker's parts that take the region's colour.</summary>
    public UIImage? ring;
    public UIImage? dot;

    /// <summary>The caption under the marker and the plate behind it, shown only over a region.</summary>
    public TextLabel? caption;
    public SceneObject? captionPlate;

    /// <summary>
    /// Beside the caption, the pattern of the region's aim mark (a ring, a dashed ring, a double ring,
    /// a ring with a cross), so the region is told by shape as well as by colour; one shows at a time.
    /// </summary>
    public SceneObject? eyesIcon, earsIcon, mouthIcon, earRightIcon;

    /// <summary>What each region scores: the same as the player's spit.</summary>
    public int eyeScore = DestroySpit.DefaultEyeScore;
    public int earScore = DestroySpit.DefaultEarScore;
    public int mouthScore = DestroySpit.DefaultMouthScore;
    public int earRightScore = DestroySpit.DefaultEarRightScore;

    public Color eyesColor = Color.White;
    public Color earsColor = Color.White;
    public Color mouthColor = Color.White;
    public Color earRightColor = Color.White;

    private string eyesText = "", earsText = "", mouthText = "", earRightText = "";
    private Color ringColor, dotColor;
    private string? shownTag;

    /// <summary>The tag of the region the marker rests on, or null.</summary>
    public string? Region => shownTag;

    protected override void Awake()
    {
        eyesText = Caption("Eyes", eyeScore);
        earsText = Caption("Ear", earScore);
        mouthText = Caption("Mouth", mouthScore);
        earRightText = Caption("Right ear", earRightScore);
        ringColor = ring?.Color ?? Color.White;
        dotColor = dot?.Color ?? Color.White;
    }

    protected override void OnEnable() => Show(null);

    protected override void Update()
    {
        string? tag = null;
        if (AimRay.Cast(cam, out var hit))
            tag = hit.SceneObject.Tag;
        Show(tag is "Eyes" or "Ears" or "Mouth" or "EarRight" ? tag : null);
    }

    private void Show(string? tag)
    {
        if (tag == shownTag && tag is not null)
            return;
        shownTag = tag;
        var (text, color) = tag switch
        {
            "Eyes" => (eyesText, eyesColor),
            "Ears" => (earsText, earsColor),
            "Mouth" => (mouthText, mouthColor),
            "EarRight" => (earRightText, earRightColor),
            _ => ("", Color.White),
        };
        captionPlate?.SetActive(tag is not null);
        eyesIcon?.SetActive(tag == "Eyes");
        earsIcon?.SetActive(tag == "Ears");
        mouthIcon?.SetActive(tag == "Mouth");
        earRightIcon?.SetActive(tag == "EarRight");
        if (caption is not null)
        {
            caption.Text = text;
            caption.Color = color;
        }
        if (ring is not null)
            ring.Color = tag is null ? ringColor : color;
        if (dot is not null)
            dot.Color = tag is null ? dotColor : color;
    }

    private static string Caption(string region, int score) =>
        region + " +" + score.ToString(System.Globalization.CultureInfo.CurrentCulture);
}
