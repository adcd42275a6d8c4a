/*
 * Checks that the particles and camera shake around a blast stay cosmetic. Scene builds a bare
 * host with one camera, and each test sets the switches, sets off a blast and looks at what was
 * drawn. The tests own the returned host and dispose it themselves.
 */
using System.Numerics;
using Kavoom.Combat.Explosions;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Explosions;

/// <summary>The window's show around blasts: its particles and shake change nothing a run depends on.</summary>
public class JuiceTests
{
    private static (HeadlessHost host, GameCamera camera) Scene()
    {
        var host = new HeadlessHost().AsCurrent();
        var cam = new GameObject("Camera").AddComponent<GameCamera>();
        cam.transform.position = new Vector3(0, 2, -10);
        host.Step();
        return (host, cam);
    }

    [Fact]
    public void A_blast_with_the_show_on_draws_nothing_from_the_games_random_source_and_moves_only_the_drawn_view()
    {
        var (host, cam) = Scene();
        using var _ = host;
        Juice.Of(host).enabled = true;
        // The sample count is compared before and after: one extra draw would shift the later
        // random results of a run.
        long draws = host.Random.Samples;
        var at = cam.transform.position;

        Juice.Blast(host, new Vector3(1, 0, 0), 2f, null);
        host.RunFrames(3);

        Assert.Equal(draws, host.Random.Samples);
        Assert.NotEmpty(host.Scenes.ActiveScene.FindAll<ParticleSystem2D>());
        Assert.NotEqual(Vector2.Zero, cam.shakeOffset);
        // Shake lives in shakeOffset alone, so code that reads the camera's transform sees no
        // movement.
        Assert.Equal(at, cam.transform.position);
        host.RunSeconds(1.5f);
        Assert.Equal(Vector2.Zero, cam.shakeOffset); // the shake dies away
        Assert.Empty(host.Scenes.ActiveScene.FindAll<ParticleSystem2D>());
    }

    [Theory]
    [InlineData(false, false)] // off outside the window's play (the simulation, replays, tests)
    [InlineData(true, true)]   // calm motion leaves it out
    public void The_show_stays_out_when_off_or_with_calm_motion(bool enabled, bool calm)
    {
        var (host, cam) = Scene();
        using var _ = host;
        Juice.Of(host).enabled = enabled;
        DisplayPreferences.Of(host).reducedMotion = calm;

        Juice.Blast(host, new Vector3(1, 0, 0), 2f, null);
        host.RunFrames(3);

        // In the second case the show is enabled, yet reduced motion alone is enough to turn it
        // off.
        Assert.False(Juice.On(host));
        Assert.Empty(host.Scenes.ActiveScene.FindAll<ParticleSystem2D>());
        Assert.Equal(Vector2.Zero, cam.shakeOffset);
    }
}
