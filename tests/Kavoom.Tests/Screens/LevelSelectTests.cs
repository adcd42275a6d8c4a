/*
 * Runs the whole game headless to check how a win earns stars, how the best per level is kept, and
 * what a replay leaves untouched. The nested Game starts the app at a chosen saved level and
 * records the star and win-screen events from the bus. Tests then act as a player would: they
 * press buttons by id, shoot by touch, and compare the recorded events with the screens and the
 * saved state. Screens scale in over several frames, so a press or a check has to follow a wait
 * for its button or for the main view.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.App;
using Kavoom.App.Startup;
using Kavoom.Combat.Shooting;
using Kavoom.Tests.Content;
using Kavoom.UI.Screens;
using Kavoom.UI.Widgets;
using Kavoom.Model.Records;

namespace Kavoom.Tests.Screens;

/// <summary>Stars for a win against the level's par, kept per level, and replays from the level select.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// Each row is shots, par and expected stars. Three shots at par 2 is one over and earns 2,
    /// while seven at par 1 still earns 1. A par of 0 acts as 1, so one shot earns 3 and two shots
    /// earn 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(7, 1, 1)]
    [InlineData(2, 2, 3)]
    [InlineData(1, 2, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 0, 3)] // a level without a par counts as won in one
    [InlineData(2, 0, 2)]
    public void Stars_are_three_in_par_two_one_over_and_one_otherwise(int shots, int par, int stars)
        => Assert.Equal(stars, LevelStars.Earned(shots, par));

    /// <summary>
    /// Owns the running host for one test; disposing it ends the game. Its waits assert, so a
    /// screen that doesn't come up fails the test at that point instead of at a later, less clear
    /// check.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly HeadlessHost host = new HeadlessHost(UIRig.NewDirectory()).AsCurrent();
        public readonly List<OnLevelStars> stars = new();
        public int wins;

        public Game(int savedLevel)
        {
            host.Screen.Resize(540, 960);
            // The level is set before Install, because the main view that follows already shows
            // the game at that level.
            host.Global<StartOptions>().startLevel = savedLevel;
            KavoomApp.Install(host);
            WaitForMainView();
            var bus = ServiceLocator.Instance.TryGetService<IEventManager>(out var b) ? b! : throw new InvalidOperationException();
            // Connected once the main view is up, so the list and the counter cover what happens
            // after startup.
            bus.Connect<OnLevelStars>(e => stars.Add(e));
            bus.Connect<OnShowLevelWinScreen>(_ => wins++);
        }

        /// <summary>
        /// Passes when the play button's parent has scaled up to 1 and a session exists. Naming a
        /// level also makes it wait for that session, so a main view still showing the previous
        /// level does not satisfy it; null accepts whichever level is loaded.
        /// </summary>
        public void WaitForMainView(int? level = null) => Assert.True(host.RunUntil(() =>
            UICanvas.FindButton(host, MainScreen.Play) is { } p && p.rectTransform.parentRect!.localScale.X >= 1
            && KavoomGame.current is { } s && (level == null || s.level == level), 60 * 30), "the main view never came up");

        /// <summary>
        /// A button counts only when it is interactable and the screen it sits in has reached full
        /// scale, so a press doesn't land on a screen that is still opening.
        /// </summary>
        public void WaitForButton(string id) => Assert.True(host.RunUntil(() =>
            UICanvas.FindButton(host, id) is { interactable: true } b && b.GetComponentInParent<UIScreen>() is { } s
            && s.transform.localScale.X >= 1, 60 * 60), $"no button '{id}'");

        public void Press(string id)
        {
            WaitForButton(id);
            Assert.True(UICanvas.Press(host, id));
        }

        /// <summary>Taps play and fires the angles, each once the previous shot has settled, until the win screen.</summary>
        public void PlayToWin(params float[] angles)
        {
            // The count is taken before play because a test may win twice in one game; an absolute
            // check would be met by the earlier win.
            int before = wins;
            Press(MainScreen.Play);
            foreach (var angle in angles)
            {
                // A shot needs a running session, nothing in flight and an enabled shooter, so the
                // next angle is not tried while the last projectile is still moving.
                Assert.True(host.RunUntil(() => KavoomGame.current is { Running: true, HasProjectilesInFlight: false }
                    && host.Scenes.ActiveScene.FindFirst<Kavoom.Combat.Shooting.Shooter>() is { isActiveAndEnabled: true }, 60 * 20));
                var shooter = host.Scenes.ActiveScene.FindFirst<Kavoom.Combat.Shooting.Shooter>()!;
                float a = angle * MathF.PI / 180;
                // The touch goes on the opposite side of tapStart from the wanted direction, 0.3
                // of the screen width away. On the 540 wide screen that is 162, so 38 degrees puts
                // it about 128 less in X and 100 less in Y than tapStart.
                host.Touch.Press(new Vector2(shooter.tapStart.X, shooter.tapStart.Y) - new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.3f * host.Screen.width));
                host.RunFrames(4);
                host.Touch.Release();
                // These frames let the released shot get into flight; without them the wait below
                // could end at once, before a projectile exists. That wait's result is not
                // asserted, as the next angle or the final win check decides.
                host.RunFrames(3);
                host.RunUntil(() => !KavoomGame.current!.HasProjectilesInFlight, 60 * 20);
            }
            Assert.True(host.RunUntil(() => wins > before, 60 * 30), "the level was not won");
        }

        /// <summary>
        /// Read from the save on each call, so two readings can be compared across a replay.
        /// </summary>
        public int Money => UtilityExtensions.UseFromSave<Inventory>().value!.money;

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_win_over_par_shows_two_stars_keeps_them_as_best_and_the_level_select_lists_them()
    {
        using var game = new Game(savedLevel: 0);
        game.PlayToWin(175, 38); // one shot away, then the lob that wins level 0 (par 1)

        // The values are level, stars, best, shots, par and whether it was a replay: level 0 won
        // in two shots at par 1 gives 2 stars, which also become the best.
        Assert.Equal(new OnLevelStars(0, 2, 2, 2, 1, false), game.stars.Single());
        game.WaitForButton(WinScreen.NextId);
        var win = (WinScreen)UIController.instance!.GetScreenById(Routes.Win)!;
        Assert.Equal(2, win.starRow.shown);
        Assert.Equal("2 SHOTS, PAR 1", win.starsNote.text);
        Assert.Equal(2, LevelStars.Best(0));

        game.Press(WinScreen.NextId);
        game.WaitForMainView(level: 1);
        game.Press(MainScreen.Levels);
        game.WaitForButton("level:0");
        var select = (LevelSelectScreen)UIController.instance!.GetScreenById(Routes.LevelSelect)!;
        Assert.Null(UICanvas.FindButton(game.host, "level:1")); // the level being played is not won yet
        Assert.Equal(2, UICanvas.FindButton(game.host, "level:0")!.GetComponentInChildren<StarRow>()!.shown);
        Assert.False(select.next.gameObject.activeSelf); // one page: nothing to turn

        // A worse replay leaves the best where it was.
        game.Press("level:0");
        game.WaitForMainView(level: 0);
        game.PlayToWin(175, 175, 38);
        // Three shots at par 1 are two over, so this win earns 1 star while the best stays 2, and
        // the event is now marked as a replay.
        Assert.Equal(new OnLevelStars(0, 1, 2, 3, 1, true), game.stars[^1]);
        game.WaitForButton(WinScreen.NextId);
        Assert.Equal(1, win.starRow.shown);
        Assert.EndsWith("BEST 2, REPLAY", win.starsNote.text);
        Assert.Equal(2, LevelStars.Best(0));
    }

    /// <summary>
    /// Starting at saved level 2 makes levels 0 and 1 count as won, so level 0 can be replayed
    /// without playing it first. Progress and money are read before the replay and compared after
    /// the win.
    /// </summary>
    [Fact]
    public void A_replay_earns_stars_but_neither_moves_the_saved_level_nor_pays_the_first_win_again()
    {
        using var game = new Game(savedLevel: 2);
        int displayed = PersistentState.DisplayedLevel, progression = PersistentState.RewardProgression, money = game.Money;

        game.Press(MainScreen.Levels);
        game.WaitForButton("level:1");
        Assert.Null(UICanvas.FindButton(game.host, "level:2"));
        game.Press("level:0");
        game.WaitForMainView(level: 0);
        Assert.True(KavoomGame.current!.replay);
        Assert.Equal(2, PersistentState.Level);
        // Levels are numbered from 0 in code and from 1 on screen, so the replayed level 0 reads 1
        // while the saved level stays 2.
        Assert.Equal("LVL 1", UIController.instance!.levelText.text);

        game.PlayToWin(38);
        Assert.Equal(new OnLevelStars(0, 3, 3, 1, 1, true), game.stars.Single());
        game.WaitForButton(WinScreen.NextId);
        Assert.Equal(2, PersistentState.Level);
        Assert.Equal(displayed, PersistentState.DisplayedLevel);
        Assert.Equal(progression, PersistentState.RewardProgression);
        Assert.Equal(money, game.Money);
        Assert.Equal("LEVEL 1", ((WinScreen)UIController.instance!.GetScreenById(Routes.Win)!).levelNumber.text);

        // "next" goes back to the saved level, which is a first win again.
        game.Press(WinScreen.NextId);
        game.WaitForMainView(level: 2);
        Assert.False(KavoomGame.current!.replay);
        Assert.Equal("LVL " + PersistentState.DisplayedLevel, UIController.instance!.levelText.text);
        Assert.Equal(money, game.Money);
    }

    /// <summary>
    /// With saved level 25 the won levels are 0 to 24. The first page holds 0 to 19 and the second
    /// 20 to 24, so opening on the latest shows "2 / 2" with nothing further to turn to.
    /// </summary>
    [Fact]
    public void Many_won_levels_come_in_pages_of_twenty_opening_on_the_latest()
    {
        using var game = new Game(savedLevel: 25);
        game.Press(MainScreen.Levels);
        game.WaitForButton("level:24");
        var select = (LevelSelectScreen)UIController.instance!.GetScreenById(Routes.LevelSelect)!;
        Assert.Equal("2 / 2", select.pageLabel.text);
        Assert.Null(UICanvas.FindButton(game.host, "level:19"));
        // Level 25 is the one being played and not yet won, so it has no button although its page
        // has room.
        Assert.Null(UICanvas.FindButton(game.host, "level:25"));
        Assert.False(select.next.interactable);

        game.Press(LevelSelectScreen.PreviousPage);
        game.WaitForButton("level:0");
        Assert.NotNull(UICanvas.FindButton(game.host, "level:19"));
        Assert.Null(UICanvas.FindButton(game.host, "level:20"));
        Assert.Equal("1 / 2", select.pageLabel.text);
        Assert.False(select.previous.interactable);
    }

    /// <summary>
    /// At saved level 0 the list has no entries, so the test waits for the close button, there
    /// being no level button to wait for.
    /// </summary>
    [Fact]
    public void With_no_level_won_the_level_select_says_so_and_closes()
    {
        using var game = new Game(savedLevel: 0);
        game.Press(MainScreen.Levels);
        game.WaitForButton(LevelSelectScreen.Close);
        var select = (LevelSelectScreen)UIController.instance!.GetScreenById(Routes.LevelSelect)!;
        Assert.True(select.emptyLabel.gameObject.activeSelf);
        Assert.Null(UICanvas.FindButton(game.host, "level:0"));
        game.Press(LevelSelectScreen.Close);
        game.WaitForMainView(level: 0);
    }
}
