/*
 * Checks the web addresses the share manager opens and the escaping that keeps each value in them
 * whole. Fixture sets known addresses and an app id, a share method is called, and the single
 * address recorded by the headless system is compared. The last test parses the address back
 * instead of comparing text, to show that a reader recovers the original values.
 */
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Os;

namespace Vortanellix.Tests.Reward;

public class AddressTests
{
    /// <summary>
    /// A space becomes a plus, so a real plus has to become %2b. Characters beyond ASCII are
    /// escaped per UTF-8 byte: é gives two escapes and ✓ gives three.
    /// </summary>
    [Theory]
    [InlineData("Hey Guys! Check out my score: ", "Hey+Guys%21+Check+out+my+score%3a+")]
    [InlineData("&;:<>=?'/\\!#%+$,{}|^[]@`\"", "%26%3b%3a%3c%3e%3d%3f%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%40%60%22")]
    [InlineData("azAZ09-_.~()*", "azAZ09-_.~()*")]
    [InlineData("café ✓", "caf%c3%a9+%e2%9c%93")]
    [InlineData("a\nb\tc\u007f", "a%0ab%09c%7f")]
    [InlineData("", "")]
    public void Texts_are_escaped_byte_by_byte_with_lower_case_hex(string text, string escaped) =>
        Assert.Equal(escaped, UrlEscaping.Escape(text));

    static IngameFixture Fixture()
    {
        var f = new IngameFixture(new() { Config(1, 100, 50, Column(3)) });
        var share = f.Services.ShareManager;
        // The ? and = in the app address would blend into the query of the feed address if they
        // were not escaped.
        share.appUrl = "https://store.test/app?id=7";
        share.titterAddress = "https://post.test/intent/tweet";
        share.feedDialogAddress = "https://social.test/dialog/feed";
        share.fbAppID = "12345";
        return f;
    }

    [Fact]
    public void The_post_address_carries_the_default_text_and_the_language()
    {
        using var f = Fixture();
        f.Services.ShareManager.TwitterShare();
        // Assert.Single also fails if the share opened no address or more than one.
        Assert.Equal("https://post.test/intent/tweet?text=Hey+Guys%21+Check+out+my+score%3a+&lang=en", Assert.Single(f.Host.System.OpenedUrls));
    }

    [Theory]
    [InlineData("", "https://social.test/dialog/feed?app_id=12345&link=https%3a%2f%2fstore.test%2fapp%3fid%3d7" +
        "&caption=Check+out+My+New+Score%3a+&description=Enjoy+Fun%2c+free+games%21+Challenge+yourself+or+share+with+friends.+Fun+and+easy+to+use+games.")]
    [InlineData("https://pics.test/a b.png", "https://social.test/dialog/feed?app_id=12345&link=https%3a%2f%2fstore.test%2fapp%3fid%3d7" +
        "&picture=https%3a%2f%2fpics.test%2fa+b.png" +
        "&caption=Check+out+My+New+Score%3a+&description=Enjoy+Fun%2c+free+games%21+Challenge+yourself+or+share+with+friends.+Fun+and+easy+to+use+games.")]
    public void The_feed_address_puts_the_picture_between_link_and_caption_only_when_there_is_one(string picture, string expected)
    {
        using var f = Fixture();
        f.Services.ShareManager.pictureUrl = picture;
        f.Services.ShareManager.FacebookShare();
        Assert.Equal(expected, Assert.Single(f.Host.System.OpenedUrls));
    }

    [Fact]
    public void A_caption_with_an_ampersand_or_hash_stays_one_value_of_the_feed_address()
    {
        using var f = Fixture();
        var share = f.Services.ShareManager;
        // Unescaped, the & would start another parameter and the # would cut off the rest as a
        // fragment, which is why the fragment and the list of keys are checked too.
        share.caption = "Me & you #1";
        share.FacebookShare();
        var uri = new Uri(Assert.Single(f.Host.System.OpenedUrls));
        Assert.Equal("", uri.Fragment);
        // Parsing undoes the escapes and turns each plus back into a space.
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        Assert.Equal(new[] { "app_id", "link", "caption", "description" }, query.AllKeys);
        Assert.Equal("Me & you #1", query["caption"]);
        Assert.Equal("https://store.test/app?id=7", query["link"]);
    }
}
