/*
 * Checks which house advert a show picks and how its words, colours and picture reach the overlay.
 * The tests edit the service's RewardedAdverts list, open rewarded videos and read ads.Current
 * while the advert is up. PressButton closes an advert without waiting out its time, and a frame
 * is stepped before the next show. The picture's angle is compared through the Near comparer,
 * because it comes from a sine.
 */
using System.Numerics;
using GobDuel.Platform.Tests.UI;

namespace GobDuel.Platform.Tests.Ads;

/// <summary>The service's own adverts: taken in turn, each with its texts, colours and picture on the overlay.</summary>
public sealed class HouseAdvertTests
{
    /// <summary>
    /// Swings 20 degrees to each side, once round in 4 s; the expected angles below are worked out
    /// from these two numbers.
    /// </summary>
    private static AdPicture Picture() =>
        new AdPicture { SwingDegrees = 20f, SwingSeconds = 4f }.Add(Primitives.Box(1f), new Material(Color.Red), Matrix4x4.Identity);

    [Fact]
    public void Each_show_takes_the_next_advert_with_its_texts_colours_and_picture()
    {
        using var ui = new UIFixture(1920, 1080);
        var ads = HouseAdService.Install(ui.Runtime);
        ads.Initialize();
        var pictured = new HouseAdvert("Pictured", "with art", Picture()) { BackgroundColor = Color.Blue, AccentColor = Color.Green };
        var plain = new HouseAdvert("Plain", "words only");
        // Removes the service's own adverts, so the order of shows depends on these two alone.
        ads.RewardedAdverts.Clear();
        ads.RewardedAdverts.AddRange(new[] { pictured, plain });
        var seen = new List<(string, bool, Color)>();

        // One show more than there are adverts, so the third has to wrap round to the first.
        for (var i = 0; i < 3; i++)
        {
            ads.ShowRewardedVideo(null);
            var o = ads.Current;
            seen.Add((o.Title, o.Picture is not null, o.AccentColor));
            if (o.Picture is null)
            {
                Assert.Equal(default, o.PictureRect);
            }
            else
            {
                Assert.Equal("with art", o.Body);
                Assert.Equal(Color.Blue, o.BackgroundColor);
                // The picture keeps clear of the words, the badge and the close button.
                Assert.True(o.PictureRect.Width > 600f && o.PictureRect.Height > 500f);
                Assert.True(o.PictureRect.Right <= o.TitleRect.X && o.PictureRect.Right <= o.BodyRect.X);
                Assert.True(o.PictureRect.Y >= o.BadgeRect.Bottom && o.PictureRect.Y >= o.ButtonRect.Bottom);
                Assert.True(o.PictureRect.Bottom <= o.ProgressRect.Y);
            }
            Assert.True(ads.PressButton());
            ui.Host.Step();
            // Closing lets go of the picture, so it cannot linger into an advert that has none.
            Assert.Null(ads.Current.Picture);
        }

        Assert.Equal(new[] { ("Pictured", true, Color.Green), ("Plain", false, Color.FromBytes(255, 196, 0)), ("Pictured", true, Color.Green) }, seen);
    }

    [Fact]
    public void The_picture_swings_with_the_adverts_real_time_within_its_swing()
    {
        using var ui = new UIFixture(1920, 1080);
        var ads = HouseAdService.Install(ui.Runtime);
        ads.Initialize();
        // The first show takes the head of the list, so the built-in adverts can stay behind it.
        ads.RewardedAdverts.Insert(0, new HouseAdvert("Pictured", "with art", Picture()));
        GameTime.TimeScale = 0f;
        ads.ShowRewardedVideo(null);
        var angles = new List<float>();

        for (var i = 0; i < 4; i++)
        {
            // Read before stepping, so the samples fall at 0, 0.5, 1 and 1.5 s: 0, about 14.1, 20
            // and about 14.1 degrees.
            angles.Add(ads.Current.PictureAngle);
            ui.Host.Step(25); // half a second
        }

        // sin at 0, 1/8, 1/4 and 3/8 of a 4 s swing.
        Assert.Equal(new[] { 0f, 20f * MathF.Sin(MathF.PI / 4f), 20f, 20f * MathF.Sin(3f * MathF.PI / 4f) }, angles, new Near(1e-3f));
    }

    [Fact]
    public void A_picture_given_as_a_recipe_is_made_once_and_only_when_the_advert_shows()
    {
        using var ui = new UIFixture(1920, 1080);
        var ads = HouseAdService.Install(ui.Runtime);
        ads.Initialize();
        var made = 0;
        ads.RewardedAdverts.Clear();
        // Passes a function instead of a picture; the counter shows when it is called and how
        // often.
        ads.RewardedAdverts.Add(new HouseAdvert("Pictured", "with art", () =>
        {
            made++;
            return Picture();
        }));
        ui.Host.Step(5);
        Assert.Equal(0, made);

        // The list holds one advert, so both shows use it, and the second must reuse the picture
        // made for the first.
        for (var i = 0; i < 2; i++)
        {
            ads.ShowRewardedVideo(null);
            Assert.NotNull(ads.Current.Picture);
            Assert.True(ads.PressButton());
            ui.Host.Step();
        }
        Assert.Equal(1, made);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Equal values must have equal hashes, and no hash of the value itself can promise that
        /// for floats that are merely close, so they share one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
