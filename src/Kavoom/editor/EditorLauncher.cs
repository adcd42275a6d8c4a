using Kavoom.Data;
using Kavoom.Platform;

namespace Kavoom.Editor;

/// <summary>
/// Opens the level editor from inside the game (MY LEVELS): the editor runs as a second game that borrows the
/// window's frames and input while the game waits where it stands; leaving the editor gives them back.
/// </summary>
public static class EditorLauncher
{
    /// <summary>Starts editing <paramref name="document"/>; <paramref name="onClosed"/> runs once the game has its frames back.</summary>
    public static EditorScreen? Open(GameHost game, LevelDocument document, GameContent content, Action? onClosed = null, string? contentDirectory = null, string? file = null)
    {
        if (game.guest != null) return null;
        var looks = UserLevelStore.LooksOf(content);
        var host = new GameHost(new HostOptions
        {
            DataDirectory = game.DataDirectory, Seed = game.Seed, Clock = new FixedFrameClock(), PersistPreferences = false,
            ScreenWidth = game.Screen.width, ScreenHeight = game.Screen.height,
        });
        host.Pointer.Source = game.Pointer.Source;
        host.KeyStates.Source = game.KeyStates.Source;
        host.Keyboard.Source = game.Keyboard.Source;
        var editor = new LevelEditor(document, looks, EditorChecks.For(content), displayName: UserLevelStore.Display(UserLevelStore.FileNameFor(document.Name)));
        var screen = EditorScreen.Install(host, editor, content, new UserLevelStore(game.DataDirectory, looks), contentDirectory, file);
        bool leaving = false;
        screen.onLeave = () => leaving = true;
        void OnFrame(GameHost g)
        {
            if (g != host) return;
            if (leaving)
            {
                screen.trial?.Stop();
                game.GuestFrame -= OnFrame;
                game.EndGuest();
                game.Pointer.capturedByUI = true;
                onClosed?.Invoke();
                return;
            }
            if (host.Screen.width != game.Screen.width || host.Screen.height != game.Screen.height) host.Screen.Resize(game.Screen.width, game.Screen.height);
        }
        game.GuestFrame += OnFrame;
        game.Lend(host);
        game.MakeCurrent();
        return screen;
    }
}
