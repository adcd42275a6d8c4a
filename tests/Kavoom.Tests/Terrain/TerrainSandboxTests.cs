/*
 * Runs the scripted terrain sandbox on a headless host to check that a line of blasts splits the
 * ground in two, and checks separately how click text becomes world points or a usage error. The
 * sandbox test needs the host made current, the script installed and only then the frames run,
 * after which it reads the result from the rigid bodies of the active scene.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Terrain;

public class TerrainSandboxTests
{
    [Fact]
    public void Scripted_blasts_cut_a_channel_and_the_piece_beyond_it_falls()
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 60.0).AsCurrent();
        var channel = new[] { new Vector2(12.5f, 6.2f), new Vector2(12.5f, 3), new Vector2(12.5f, 0), new Vector2(12.5f, -3), new Vector2(12.5f, -5.5f) };
        var sandbox = TerrainSandbox.Install(host, channel);

        // Five blasts take five intervals, and the four further intervals give the cut piece time
        // to fall before its centre is read.
        host.RunFrames(TerrainSandbox.FramesBetweenBlasts * (channel.Length + 4));

        Assert.Equal(channel.Length, sandbox.blasts);
        var ground = host.Scenes.ActiveScene.FindAll<Rigidbody2D>().Where(b => b.gameObject.name == TerrainFactory.TerrainName).ToList();
        Assert.Equal(2, ground.Count);
        var loose = Assert.Single(ground, b => b.bodyType == RigidbodyType2D.Dynamic);
        Assert.True(loose.worldCenterOfMass.Y < -3, $"the loose piece should have fallen onto the bedrock, its centre is at {loose.worldCenterOfMass}");
    }

    [Theory]
    [InlineData("1,2;3,4", 2)]
    [InlineData(" 1.5 , -2 ", 1)]
    public void Clicks_parse_as_world_points(string text, int count) => Assert.Equal(count, Sandbox.ParseClicks(text).Count);

    /// <summary>
    /// Each text fails differently: a missing or surplus coordinate, letters, no points at all, and
    /// NaN, which a float parser would accept.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("a,b")]
    [InlineData("1,2,3")]
    [InlineData(";")]
    [InlineData("NaN,1")]
    public void Bad_clicks_are_usage_errors(string text) => Assert.Throws<UsageException>(() => Sandbox.ParseClicks(text));
}
