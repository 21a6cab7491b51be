namespace GobDuel.Platform;

/// <summary>
/// One house advert: its title and body text, its colours (the service's own for the kind of
/// advert when not given) and, when it has one, its moving picture. Everything is local: showing it
/// reaches no network.
/// </summary>
public sealed class HouseAdvert
{
    public HouseAdvert(string title, string body, AdPicture? picture = null)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(body);
        Title = title;
        Body = body;
        Picture = picture;
    }

    public string Title { get; }

    public string Body { get; }

    public AdPicture? Picture { get; }

    public Color? BackgroundColor { get; init; }

    public Color? AccentColor { get; init; }
}
