/*
 * Drives the rating prompt through its buttons and checks where each choice leads: the store page,
 * an in-app review, the feedback form, a later reminder or closing by itself. Every test opens the
 * prompt by sending OnShowRating on the rig's bus and watches for OnRatingClosed, which the
 * constructor counts. What must be remembered is read from the host's prefs. Prefs and services
 * that steer the prompt are set before Open, because it decides on opening whether it is due.
 */
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.Device.Rating;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Screens;

/// <summary>The rating prompt on its screen, pressed like a player.</summary>
public sealed class RatingScreenTests : IDisposable
{
    private readonly UIRig rig = new();
    /// <summary>
    /// Counts the close events, so a prompt that closes twice fails as well as one that stays open.
    /// </summary>
    private int closed;

    public RatingScreenTests() => rig.bus.Connect<OnRatingClosed>(_ => closed++);

    public void Dispose() => rig.Dispose();

    private RatingScreen Screen => (RatingScreen)rig.Screen(Routes.Rating);
    private RateGame Rate => Screen.rate;

    private void Open()
    {
        rig.bus.Send(new OnShowRating());
        // Gives the screen time to open before a button is pressed.
        rig.host.RunSeconds(0.3f);
    }

    private void Press(string id) => Assert.True(UICanvas.Press(rig.host, id), id + " did not click");

    private void Choose(int stars)
    {
        Press(RatingScreen.StarPrefix + stars);
        // One step lets the choice take effect before the accept button is used.
        rig.host.Step();
    }

    [Fact]
    public void Rate_is_unusable_until_a_star_is_chosen_and_the_stars_light_up_to_the_choice()
    {
        Open();
        Assert.Same(Screen, rig.ui.GetActiveScreen());
        Assert.False(Rate.acceptButton.interactable);

        Choose(3);
        Assert.True(Rate.acceptButton.interactable);
        // The first child of each star button is its lit picture, so three active ones out of five
        // mean a choice of 3.
        var lit = Rate.starButton.Select(b => b.transform.children[0].gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { true, true, true, false, false }, lit);
    }

    /// <summary>
    /// Four stars already count as high. The prompt is still open after 1.8 seconds and closed
    /// after 2.2, which brackets the two-second delay.
    /// </summary>
    [Fact]
    public void A_high_rating_opens_the_store_page_thanks_and_closes_two_seconds_later()
    {
        Open();
        Choose(4);
        Press(RatingScreen.AcceptId);
        rig.host.Step();

        Assert.True(Rate.ratingMarketPanel.activeSelf);
        Assert.False(Rate.mainPanel.activeSelf);
        Assert.Contains(rig.host.Log.Messages(LogLevel.Info), m => m.StartsWith("[GameHost] Open https://") && m.Contains("?id=com.orvane.kavoom"));
        Assert.Equal(1, rig.host.Prefs.GetInt(RateGame.IsAppRatedKey));
        rig.host.RunSeconds(1.8f);
        Assert.Equal(0, closed);
        rig.host.RunSeconds(0.4f);
        Assert.Equal(1, closed);
        Assert.Equal(0, rig.ui.ViewStackCount());
    }

    /// <summary>
    /// A review service that hands over its info at once but does not report the flow as finished,
    /// so the prompt can't rely on that callback to close.
    /// </summary>
    private sealed class OpenReview : IStoreReview
    {
        public int launches;
        public void RequestReviewInfo(Action<object?> done) => done(new object());
        public void LaunchReviewFlow(object info, Action<bool> done) => launches++; // the review stays open
    }

    [Fact]
    public void With_an_in_app_review_it_is_launched_and_the_prompt_still_closes_two_seconds_later()
    {
        var review = new OpenReview();
        ServiceLocator.Instance.RegisterService<IStoreReview>(review);
        Open();
        Choose(5);
        Press(RatingScreen.AcceptId);
        rig.host.RunSeconds(2.2f);

        Assert.Equal(1, review.launches);
        // With a review service registered, the in-app flow replaces the store page, so no address
        // is opened.
        Assert.DoesNotContain(rig.host.Log.Messages(LogLevel.Info), m => m.StartsWith("[GameHost] Open"));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_low_rating_shows_the_feedback_form_which_stays_until_the_player_is_done()
    {
        Open();
        Choose(2);
        Press(RatingScreen.AcceptId);
        // Well past the two seconds after which a high rating closes, to show that the form has no
        // such timer.
        rig.host.RunSeconds(5);

        Assert.True(Rate.feedBackPanel.activeSelf);
        Assert.False(Rate.mainPanel.activeSelf);
        Assert.Equal(0, closed);

        Press(RatingScreen.NotNowId);
        rig.host.Step();
        Assert.Equal(1, closed);
        // The app counts as rated even though the player left the form with "not now".
        Assert.Equal(1, rig.host.Prefs.GetInt(RateGame.IsAppRatedKey));
    }

    /// <summary>
    /// The remind value goes from 0, which is due, to the configured 2, while the rated mark stays
    /// unset so the prompt can come back.
    /// </summary>
    [Fact]
    public void Later_raises_the_remind_value_and_closes_at_once()
    {
        ServiceLocator.Instance.RegisterService(new RatingSettings { remindRating = 2 });
        rig.host.Prefs.SetInt(RateGame.RemindRatingKey, 0); // due now
        Open();
        Press(RatingScreen.LaterId);
        rig.host.Step();

        Assert.Equal(2, rig.host.Prefs.GetInt(RateGame.RemindRatingKey));
        Assert.Equal(1, closed);
        Assert.Equal(0, rig.host.Prefs.GetInt(RateGame.IsAppRatedKey));
    }

    /// <summary>
    /// Back acts as the button for leaving the current panel. On the stars nothing is marked as
    /// rated; on the form, reached with one star, the mark is 1.
    /// </summary>
    [Theory]
    [InlineData(false)] // on the stars: rate later
    [InlineData(true)]  // on the feedback form: not now
    public void Back_leaves_the_prompt_and_the_game_goes_on(bool onForm)
    {
        Open();
        if (onForm)
        {
            Choose(1);
            Press(RatingScreen.AcceptId);
            rig.host.Step();
        }
        Assert.True(Screen.OnBack());
        rig.host.Step();
        Assert.Equal(1, closed);
        Assert.Equal(onForm ? 1 : 0, rig.host.Prefs.GetInt(RateGame.IsAppRatedKey));
    }

    /// <summary>
    /// Either value alone is enough to hold the prompt back. The main panel stays hidden, yet the
    /// close event is still sent once and the view stack ends empty, so the game is not left
    /// waiting on it.
    /// </summary>
    [Theory]
    [InlineData(RateGame.IsAppRatedKey, 1)]   // rated before
    [InlineData(RateGame.RemindRatingKey, 3)] // waiting for more game openings
    public void A_prompt_that_is_not_due_closes_by_itself(string key, int value)
    {
        rig.host.Prefs.SetInt(key, value);
        Open();

        Assert.False(Rate.mainPanel.activeSelf);
        Assert.Equal(1, closed);
        Assert.Equal(0, rig.ui.ViewStackCount());
    }
}
