using System.Numerics;
using Kavoom.Data;
using Kavoom.Levels;
using Kavoom.Platform;

namespace Kavoom.Combat;

/// <summary>Loose physics props of a level: wooden crates and planks that blasts push around.</summary>
public static class PropFactory
{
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
            r.sprite = Sprite.Create(ProceduralTextures.WoodCrate(), 128f / MathF.Max(prop.size.X, 0.1f));
            r.size = prop.size;
        }
        go.SetActive(true);
        return go;
    }
}
