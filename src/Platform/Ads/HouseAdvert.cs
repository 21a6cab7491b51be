namespace GobDuel.Platform;

/// <summary>
/// One house advert: its title and body text, its colours (the service's own for the kind of
/// advert when not given) and, when it has one, its moving picture. Everything is local: showing it
/// reaches no network.
/// </summary>
public sealed class HouseAdvert
{
    private readonly Lazy<AdPicture?> picture;

    public HouseAdvert(string title, string body, AdPicture? picture = null)
        : this(title, body, () => picture)
    {
    }

    /// <summary>An advert whose picture is made when first shown (or asked for ahead of that): a headless run need not make it at its start.</summary>
    public HouseAdvert(string title, string body, Func<AdPicture?> picture)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(picture);
        Title = title;
        Body = body;
        this.picture = new Lazy<AdPicture?>(picture, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Title { get; }

    public string Body { get; }

    public AdPicture? Picture => picture.Value;

    public Color? BackgroundColor { get; init; }

    public Color? AccentColor { get; init; }
}
