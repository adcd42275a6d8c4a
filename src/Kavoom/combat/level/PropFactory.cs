/*
 * Builds one loose prop as a physics object: a body, a box collider sized to the placement, and a
 * look that depends on its kind. Create assembles everything on an inactive object and activates
 * it last, so the prop goes live only once its fields are set. A placement with a push also gets
 * the component that holds the force and, through Thruster, a jet on the side opposite to it.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.LevelElements;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Level;

/// <summary>Loose physics props of a level: wooden crates and planks that blasts push around.</summary>
public static class PropFactory
{
    /// <summary>A small jet on the side of a pushed prop, blowing against the force.</summary>
    private static void Thruster(GameObject prop, Vector2 size, Vector2 force)
    {
        // A zero force has no direction, and normalising it would give NaN positions, so such a
        // prop gets no jet.
        if (force.LengthSquared() <= 0) return;
        var d = Vector2.Normalize(force);
        var jet = new GameObject("Thruster", prop.scene);
        jet.transform.SetParent(prop.transform, false);
        // Half the box's extent along d, taken backwards: size (2, 1) with a force along +x gives
        // (-1, 0), the middle of the left side.
        var back = -d * (MathF.Abs(d.X) * size.X / 2 + MathF.Abs(d.Y) * size.Y / 2);
        jet.transform.localPosition = new Vector3(back, 0.01f);
        var nozzle = ShapeRenderer.AddBox(jet, new Vector2(0.22f, 0.22f), new Color(80, 84, 96), 0.05f);
        nozzle.outlineColor = new Color(28, 28, 40); nozzle.outlineWidth = 0.03f;
        ParticleSystem2D.Add(jet, ParticlePresets.Fire.Scaled(0.3f) with
        {
            loop = true, burst = 0, rate = 40, duration = 1f, lifetimeMin = 0.1f, lifetimeMax = 0.25f,
            direction = MathF.Atan2(-d.Y, -d.X) * 180f / MathF.PI, spread = 25f, speedMin = 2f, speedMax = 4f, gravity = Vector2.Zero,
            colorStart = new Color(170, 230, 255), colorEnd = new Color(60, 120, 255, 0),
        });
    }

    public static GameObject Create(Scene scene, PropPlacement prop, LevelObjectsConfig? tuning = null)
    {
        var go = new GameObject(prop.kind == PropKind.Plank ? "Plank" : "Crate", scene);
        go.SetActive(false);
        go.layer = GameLayers.LevelItem;
        go.transform.SetPositionAndRotation(new Vector3(prop.position, -0.05f), prop.rotation);

        go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.size = prop.size;
        var t = tuning ?? new LevelObjectsConfig();
        // The placement's own density wins; otherwise the tuning's value for the kind applies, and
        // anything but a plank counts as a crate.
        box.density = prop.density ?? (prop.kind == PropKind.Plank ? t.plankDensity : t.crateDensity);
        box.sharedMaterial = new PhysicsMaterial2D("Wood", friction: 0.6f, bounciness: 0.05f);

        if (prop.kind == PropKind.Plank)
        {
            var r = ShapeRenderer.AddBox(go, prop.size, new Color(196, 140, 84), cornerRadius: 0.05f);
            r.outlineColor = new Color(110, 70, 40);
            r.outlineWidth = 0.05f;
        }
        else
        {
            var r = go.AddComponent<SpriteRenderer>();
            // Pixels per unit follow the width: 2 units give 64. The 0.1 floor keeps a zero width
            // from dividing by zero.
            r.sprite = Sprite.Create(ProceduralTextures.WoodCrate(), 128f / MathF.Max(prop.size.X, 0.1f));
            r.size = prop.size;
        }
        if (prop.push is { } push)
        {
            var pushed = go.AddComponent<Kavoom.LevelElements.PushedObject>();
            pushed.force = push.force;
            pushed.secondsPushing = push.seconds;
            pushed.pingPong = push.pingPong;
            Thruster(go, prop.size, push.force);
        }
        go.SetActive(true);
        return go;
    }
}
