using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.App.Startup;
using Kavoom.Platform.Render;
using Kavoom.Model.Records;

namespace Kavoom.App.Replays;

/// <summary>
/// Shows the attempt being played again in the game's own window: a second game, started from the attempt's saves
/// and seed and fed its input, borrows the window's frames while this one waits where it stands. Esc, Backspace or a
/// click gives the frames back, and so does the end of the attempt (after a short hold).
/// </summary>
public static class ReplayViewer
{
    /// <summary>Frames the last picture is held after the attempt's input has all been played.</summary>
    public const int HoldFrames = 90;
    public const string BadgeText = "REPLAY";

    /// <summary>Starts showing the current attempt; false when the game keeps none or another replay is showing.</summary>
    public static bool Watch(GameHost host)
    {
        if (host.guest != null || ReplayRecorder.Of(host) is not { } recorder) return false;
        var replay = recorder.Snapshot();
        // Its saves in a locked temporary folder, removed when watching ends (or by the next playback after a kill).
        var saves = ReplaySaves.Create();
        var dir = saves.Directory;
        replay.WriteSaves(dir);
        var playback = new InputPlayback(replay.Unpacked());
        var guest = replay.NewHost(dir, playback);
        var start = guest.Global<StartOptions>();
        start.contentDirectory = host.Global<StartOptions>().contentDirectory;
        start.adFill ??= host.Global<StartOptions>().adFill;
        int mainViews = 0;
        guest.MakeCurrent();
        EventManager.Observer = e => { if (e is KavoomEvents.ON_MAIN_SCREEN) mainViews++; };
        KavoomApp.Install(guest);
        // An attempt from a level's main view starts once the replayed game has brought that view up.
        if (replay.start == Replay.FromMainView)
            for (int i = 0; i < 60 * 60 && mainViews == 0; i++) guest.Step();
        EventManager.Observer = null;
        Badge(guest);
        playback.Start();
        host.MakeCurrent();

        int action = 0, held = 0;
        void OnFrame(GameHost g)
        {
            var keys = host.KeyStates;
            bool leave = keys.WasPressed(Key.Escape) || keys.WasPressed(Key.Backspace) || keys.WasPressed(Key.PadB) || host.Pointer.pressedThisFrame;
            if (playback.finished && ++held > HoldFrames) leave = true;
            if (leave)
            {
                host.GuestFrame -= OnFrame;
                host.EndGuest();
                saves.Dispose();
                // The press that ended the replay is not a press on the screen behind it.
                host.Pointer.capturedByUI = true;
                return;
            }
            guest.MakeCurrent();
            for (; action < replay.actions.Count && replay.actions[action].frame <= playback.played; action++)
                if (replay.actions[action].kind == Replay.WeaponAction) KavoomGame.current?.OnSetWeapon(replay.actions[action].value);
            host.MakeCurrent();
        }
        host.GuestFrame += OnFrame;
        host.Lend(guest);
        return true;
    }

    /// <summary>A "REPLAY" tag over the replayed game, so it is not taken for play.</summary>
    public static void Badge(GameHost game)
    {
        // Above the ad network's canvas and opaque: it covers the corner of the banner strip it sits on.
        var canvas = UICanvas.Create(game, "ReplayBadge", order: Kavoom.Platform.Ads.AdNetworkView.CanvasOrder + 1, persistent: true);
        var back = UIFactory.Image(canvas.rectTransform, "Badge", new Color(20, 24, 36), new System.Numerics.Vector2(300, 96), 48);
        back.raycastTarget = false;
        // Bottom left, over the banner's strip: at the top it covered the close buttons of the screens a replay shows
        // (the shop's X).
        back.rectTransform.SetAnchor(0, 0).SetPosition(20, 20);
        var dot = UIFactory.Image(back.rectTransform, "Dot", new Color(255, 90, 80), new System.Numerics.Vector2(30, 30), 15);
        dot.raycastTarget = false;
        dot.rectTransform.SetPosition(-95, 0);
        var label = UIFactory.Text(back.rectTransform, "Label", BadgeText, 52, Color.White, new System.Numerics.Vector2(200, 90));
        label.rectTransform.SetPosition(25, 0);
    }
}
