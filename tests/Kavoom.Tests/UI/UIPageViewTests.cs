/*
 * Checks paging on top of a scroll area: page positions, indicator dots, timed moves, drags and
 * disabling. Each test builds a Pager, asks the page view for a move or drags with the pointer,
 * then calls Settle to run enough frames for the move to finish before reading the page and the
 * recorded changes. Settling between requests matters, because the view ignores a new request
 * while a move is running.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.UI;

public class UIPageViewTests
{
    /// <summary>Four pages the width of a 1000-unit window (one page = a third of the normalised range), dots under a holder.</summary>
    private sealed class Pager : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly UIPageView view;
        public readonly ScrollArea scroll;
        public readonly List<int> changed = new();

        public Pager(int pages = 4)
        {
            scroll = UIFactory.ScrollArea(f.Root, "pager", new Vector2(1000, 400));
            for (int i = 0; i < pages; i++) UIFactory.Button(scroll.content!, "page" + i, "P" + i, new Vector2(1000, 400), Color.White);
            var dots = UIFactory.Element(f.Root, "dots", new Vector2(400, 40));
            dots.SetPosition(0, -300);
            view = scroll.gameObject.AddComponent<UIPageView>();
            view.scrollRect = scroll;
            view.pageIndicatorHolder = dots;
            // The view calls this to build each dot under the holder it passes in.
            view.pageIndicatorObject = parent => UIFactory.Image(parent, "dot", Color.White, new Vector2(30, 30)).rectTransform;
            view.OnPageChanged.AddListener(p => changed.Add(p));
            // Frames are run so the view can lay out and build its dots, and the list is then
            // cleared so that it holds only changes caused by the test.
            Settle();
            changed.Clear();
        }

        /// <summary>
        /// Thirty frames outlast the 0.1-second moves used here.
        /// </summary>
        public void Settle() { for (int i = 0; i < 30; i++) f.Host.Step(); }
        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Pages_are_the_active_children_at_even_normalised_positions()
    {
        using var p = new Pager();
        Assert.Equal(4, p.view.PageCount);
        Assert.Equal(new[] { 0f, 1 / 3f, 2 / 3f, 1f }, Enumerable.Range(0, 4).Select(p.view.PagePosition));
        // Positions are index / (active pages - 1), so hiding one of four pages moves the second
        // from 1/3 to 1/2.
        p.scroll.content!.children.ElementAt(3).gameObject.SetActive(false);
        Assert.Equal(3, p.view.PageCount);
        Assert.Equal(0.5f, p.view.PagePosition(1));
    }

    [Fact]
    public void It_starts_on_page_zero_with_a_dot_per_page_the_first_lit()
    {
        using var p = new Pager();
        Assert.Equal(0, p.view.CurrentPage);
        Assert.False(p.view.animating);
        Assert.Equal(4, p.view.indicators.Count);
        Assert.Equal(Color.White, p.view.indicators[0].GetComponent<Graphic>()!.color);
        Assert.NotEqual(Color.White, p.view.indicators[1].GetComponent<Graphic>()!.color);
        p.view.ResetPageIndicators();
        // Resetting removes the dots at once and does not rebuild them within the call.
        Assert.Empty(p.view.indicators);
    }

    [Fact]
    public void A_move_starts_a_frame_later_lands_on_the_page_and_ignores_requests_meanwhile()
    {
        using var p = new Pager();
        p.view.ScrollToPage(2, 0.1f);
        Assert.True(p.view.animating);
        // The request marks the view as animating but leaves the content in place until frames
        // run.
        Assert.Equal(0, p.scroll.horizontalNormalizedPosition, 3);
        p.view.ScrollToPage(3, 0.1f); // ignored: a move is running
        p.f.Host.Time.timeScale = 0; // real time drives it
        p.Settle();
        Assert.Equal(2 / 3f, p.scroll.horizontalNormalizedPosition, 3);
        // The second request was dropped, not queued: page 3 never appears in the list.
        Assert.Equal(new[] { 2 }, p.changed);
        Assert.Equal((2, 0), (p.view.CurrentPage, p.view.lastPage));
        Assert.False(p.view.animating);
    }

    [Fact]
    public void Next_and_previous_wrap_around()
    {
        using var p = new Pager();
        // Going back from page 0 lands on page 3, and going forward from there returns to 0.
        p.view.PrevPage();
        p.Settle();
        Assert.Equal(3, p.view.CurrentPage);
        p.view.NextPage();
        p.Settle();
        Assert.Equal(0, p.view.CurrentPage);
        p.view.NextPage();
        p.Settle();
        Assert.Equal(new[] { 3, 0, 1 }, p.changed);
    }

    [Theory]
    // Finger movement in canvas units from page 1; a page is 1000 units, a tenth of it 100.
    [InlineData(-60, 1)]
    [InlineData(60, 1)]
    [InlineData(-150, 2)]
    [InlineData(150, 0)]
    [InlineData(-900, 2)]
    public void A_drag_pages_on_only_past_a_tenth_of_a_page(float dx, int expected)
    {
        using var p = new Pager();
        p.view.ScrollToPage(1, 0.1f);
        p.Settle();
        var at = new Vector2(540, 960);
        p.f.Press(at);
        // The drag is split into six equal moves, one frame each, as a finger would travel. Moving
        // left leads to the next page, and even 900 units advance by a single page.
        for (int i = 1; i <= 6; i++) p.f.Move(at + new Vector2(dx * i / 6, 0));
        p.f.Release();
        p.Settle();
        Assert.Equal(expected, p.view.CurrentPage);
        Assert.Equal(p.view.PagePosition(expected), p.scroll.horizontalNormalizedPosition, 3);
        // With the view in charge of paging, the area's own horizontal dragging is off.
        Assert.False(p.scroll.horizontal);
    }

    [Fact]
    public void A_drag_elsewhere_on_the_screen_does_not_page()
    {
        using var p = new Pager();
        // The pager spans y 760 to 1160, so this long drag starts and ends above it.
        p.f.Press(new Vector2(540, 1700));
        p.f.Move(new Vector2(100, 1700));
        p.f.Release();
        p.Settle();
        Assert.Equal(0, p.view.CurrentPage);
        Assert.Empty(p.changed);
    }

    [Fact]
    public void Disabling_clears_a_running_move_and_stops_listening_to_drags()
    {
        using var p = new Pager();
        p.view.ScrollToPage(2, 0.5f);
        p.f.Host.Step();
        // The half-second move has run for just one frame here. Disabling must end it without
        // reporting a change, and the 300-unit drag below, enough to page otherwise, must do
        // nothing.
        p.view.enabled = false;
        Assert.False(p.view.animating);
        var at = new Vector2(540, 960);
        p.f.Press(at);
        p.f.Move(at + new Vector2(-300, 0));
        p.f.Release();
        p.Settle();
        Assert.Empty(p.changed);
    }
}
