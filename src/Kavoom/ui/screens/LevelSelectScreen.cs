using System.Globalization;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI.Screens;

/// <summary>
/// The level select, opened from the main view: every level won so far with its best stars, a page of twenty at a
/// time (it opens on the page of the latest), and "close". A level's button plays it again: the screens close and
/// the level loads as a replay, which leaves the saved level where it is and pays no coins.
/// </summary>
public sealed class LevelSelectScreen : UIScreen
{
    public const string Close = "close";
    public const string PreviousPage = "pageprev";
    public const string NextPage = "pagenext";
    /// <summary>A level's button id is this prefix and the zero-based level index.</summary>
    public const string LevelPrefix = "level:";
    /// <summary>A level's "copy and edit" button id is this prefix and the zero-based level index.</summary>
    public const string EditPrefix = "edit:";
    public const int Columns = 4, Rows = 5, PerPage = Columns * Rows;
    public const string EmptyText = "WIN A LEVEL TO PLAY IT AGAIN HERE";
    /// <summary>The tabs: the game's levels, and the levels made in the editor.</summary>
    public const string LevelsTab = "tab_levels", MineTab = "tab_mine";

    public RectTransform grid = null!;
    public Text pageLabel = null!;
    public Text emptyLabel = null!;
    public Button previous = null!, next = null!;
    public Button levelsTab = null!, mineTab = null!;
    /// <summary>The MY LEVELS tab's page.</summary>
    public Kavoom.Editor.MyLevelsPage mine = null!;
    /// <summary>Whether the MY LEVELS tab is shown.</summary>
    public bool showingMine { get; private set; }
    /// <summary>The page shown (zero-based) and how many there are.</summary>
    public int page { get; private set; }
    public int pages { get; private set; } = 1;

    private static readonly Vector2 Cell = new(190, 200);
    private const float Gap = 22;

    public static LevelSelectScreen Create(UIController ui)
    {
        var screen = Create<LevelSelectScreen>(ui, "LevelSelectScreen");
        var panel = UITheme.MakePanel(screen.rectTransform, "Panel", new Vector2(940, 1460));
        panel.rectTransform.SetAnchor(0.5f, 0.5f).SetPosition(0, 20);
        var p = panel.rectTransform;

        screen.levelsTab = screen.Bind(UITheme.MakeButton(p, LevelsTab, "LEVELS", new Vector2(360, 100), ButtonStyle.Primary, 52));
        screen.levelsTab.rectTransform.SetAnchor(0.5f, 1).SetPosition(-200, -80);
        screen.mineTab = screen.Bind(UITheme.MakeButton(p, MineTab, "MY LEVELS", new Vector2(360, 100), ButtonStyle.Neutral, 52));
        screen.mineTab.rectTransform.SetAnchor(0.5f, 1).SetPosition(200, -80);
        screen.mine = new Kavoom.Editor.MyLevelsPage(screen, p);

        screen.grid = UIFactory.Element(p, "Grid", new Vector2(Columns * Cell.X + (Columns - 1) * Gap, Rows * Cell.Y + (Rows - 1) * Gap));
        screen.grid.SetAnchor(0.5f, 1).SetPivot(new Vector2(0.5f, 1)).SetPosition(0, -185);

        screen.emptyLabel = UITheme.MakeLabel(p, "Empty", EmptyText, 46, UITheme.TextDark.WithAlpha(0.6f));
        screen.emptyLabel.shadowColor = Color.Clear;
        screen.emptyLabel.rectTransform.SetSize(820, 80).SetPosition(0, 60);

        screen.previous = screen.Bind(UITheme.MakeButton(p, PreviousPage, "<", new Vector2(150, 120), ButtonStyle.Secondary, 72));
        screen.previous.rectTransform.SetAnchor(0.5f, 0).SetPosition(-280, 90);
        screen.next = screen.Bind(UITheme.MakeButton(p, NextPage, ">", new Vector2(150, 120), ButtonStyle.Secondary, 72));
        screen.next.rectTransform.SetAnchor(0.5f, 0).SetPosition(280, 90);
        screen.pageLabel = UITheme.MakeLabel(p, "Page", "1 / 1", 52, UITheme.TextDark);
        screen.pageLabel.shadowColor = Color.Clear;
        screen.pageLabel.rectTransform.SetSize(300, 70).SetAnchor(0.5f, 0).SetPosition(0, 90);

        var close = UITheme.MakeButton(p, Close, "X", new Vector2(120, 120), ButtonStyle.Danger, 64);
        ((Image)close.targetGraphic!).cornerRadius = 60;
        close.rectTransform.SetAnchor(1, 1).SetPosition(30, 30);
        screen.Bind(close);

        ui.backgroundFade.closeOnClick.Add(screen);
        ui.Register(Routes.LevelSelect, screen);
        return screen;
    }

    /// <summary>Levels won so far: every index below the saved level.</summary>
    public static int WonLevels => Math.Max(0, PersistentState.Level);

    public override void Show()
    {
        int won = WonLevels;
        pages = Math.Max(1, (won + PerPage - 1) / PerPage);
        page = Math.Max(0, (won - 1) / PerPage);
        showingMine = false;
        Fill();
        base.Show();
    }

    /// <summary>Builds the buttons of the page shown, with the best stars of each level.</summary>
    public void Fill()
    {
        foreach (var child in grid.children.ToList()) GameObject.Destroy(child.gameObject);
        UITheme.Style(levelsTab, showingMine ? ButtonStyle.Neutral : ButtonStyle.Primary);
        UITheme.Style(mineTab, showingMine ? ButtonStyle.Primary : ButtonStyle.Neutral);
        grid.gameObject.SetActive(!showingMine);
        if (showingMine)
        {
            emptyLabel.gameObject.SetActive(false);
            mine.Fill();
            pages = mine.pages;
            previous.gameObject.SetActive(pages > 1);
            next.gameObject.SetActive(pages > 1);
            pageLabel.gameObject.SetActive(pages > 1);
            pageLabel.text = $"{mine.page + 1} / {pages}";
            previous.interactable = mine.page > 0;
            next.interactable = mine.page < pages - 1;
            return;
        }
        mine.Hide();
        int won = WonLevels;
        var (record, _) = UtilityExtensions.UseFromSave<LevelStars>();
        for (int i = 0; i < PerPage; i++)
        {
            int level = page * PerPage + i;
            if (level >= won) break;
            var b = Bind(UITheme.MakeButton(grid, LevelPrefix + level.ToString(CultureInfo.InvariantCulture), "", Cell, ButtonStyle.Secondary, 10));
            b.rectTransform.SetAnchor(0, 1).SetPivot(new Vector2(0, 1))
                .SetPosition(i % Columns * (Cell.X + Gap), -(i / Columns) * (Cell.Y + Gap));
            var number = UITheme.MakeLabel(b.rectTransform, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 76, Color.White);
            number.rectTransform.SetSize(Cell.X, 90).SetPosition(0, 18);
            var stars = StarRow.Create(b.rectTransform, "Stars", 48, 6);
            stars.GetComponent<RectTransform>()!.SetPosition(0, -52);
            stars.Set(record?.Of(level) ?? 0);
            // "Copy and edit": the editor opens on a copy; the shipped level stays as it is.
            // A small chip in the top corner, above the number (which sits low enough to clear it, large text too).
            var edit = Bind(UITheme.MakeButton(grid, EditPrefix + level.ToString(CultureInfo.InvariantCulture), "EDIT", new Vector2(72, 34), ButtonStyle.Neutral, 22));
            edit.rectTransform.SetAnchor(0, 1).SetPivot(new Vector2(1, 1))
                .SetPosition(i % Columns * (Cell.X + Gap) + Cell.X - 8, -(i / Columns) * (Cell.Y + Gap) - 8);
        }
        emptyLabel.gameObject.SetActive(won == 0);
        pageLabel.text = $"{page + 1} / {pages}";
        // One page needs no turning: the arrows and the page count show only when there are more.
        previous.gameObject.SetActive(pages > 1);
        next.gameObject.SetActive(pages > 1);
        pageLabel.gameObject.SetActive(pages > 1);
        previous.interactable = page > 0;
        next.interactable = page < pages - 1;
    }

    public override void OnClick(string id)
    {
        switch (id)
        {
            case Close:
                Controller?.PopView();
                return;
            case LevelsTab:
                showingMine = false; Fill();
                return;
            case MineTab:
                showingMine = true; Fill();
                return;
            case PreviousPage when showingMine:
                mine.Turn(-1); Fill();
                return;
            case NextPage when showingMine:
                mine.Turn(1); Fill();
                return;
            case PreviousPage when page > 0:
                page--; Fill();
                return;
            case NextPage when page < pages - 1:
                page++; Fill();
                return;
        }
        if (showingMine && mine.OnClick(id)) return;
        if (id.StartsWith(EditPrefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(EditPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int shipped)
            && shipped < WonLevels)
        {
            mine.EditShipped(shipped);
            return;
        }
        if (id.StartsWith(LevelPrefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            && level < WonLevels)
        {
            // Close this screen and the main view under it; the replayed level opens its own main view.
            Controller?.PopView();
            Controller?.PopView();
            EventMgr?.Send(new OnReplayLevelRequest(level));
        }
    }
}
