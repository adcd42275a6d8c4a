/*
 * Builds weapon drawings from outlined boxes under a figure's mount. Launcher and Rifle each get
 * an empty, mirrored object from Model, then add boxes and pass them through Shape for offset and
 * outline. Every size and offset is multiplied by the scale, so one set of numbers serves figures
 * of different sizes. Muzzle adds a bare point to a finished model.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Templates;

/// <summary>
/// Drawings of the weapons characters hold, built under a figure's weapon mount: x along the barrel, the grip
/// below. Each flips with the figure's facing so the grip stays underneath.
/// </summary>
public static class WeaponModels
{
    private static readonly Color Outline = new(28, 28, 40);

    /// <summary>The hero's shoulder-held rocket launcher; the tube runs back over the shoulder.</summary>
    public static GameObject Launcher(Transform mount, float scale = 1f, string name = "Launcher")
    {
        var go = Model(mount, name);
        float s = scale;
        // At scale 1 the tube is 1.05 long and centred at -0.1, so it runs from -0.625 to 0.425;
        // the two rings below are placed over those ends.
        Shape(ShapeRenderer.AddBox(go, new Vector2(1.05f, 0.2f) * s, new Color(96, 122, 64), 0.05f * s), new Vector2(-0.1f, 0.03f) * s, s);
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.12f, 0.26f) * s, new Color(58, 62, 56), 0.03f * s), new Vector2(0.42f, 0.03f) * s, s);
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.14f, 0.25f) * s, new Color(58, 62, 56), 0.03f * s), new Vector2(-0.6f, 0.03f) * s, s);
        // The grip reaches up to -0.04 while the tube's underside is at -0.07, so it is sorted
        // behind to hide the overlap.
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.08f, 0.16f) * s, new Color(58, 62, 56), 0.02f * s), new Vector2(0.02f, -0.12f) * s, s).sortingOrder = -1;
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.18f, 0.05f) * s, new Color(230, 200, 60)), new Vector2(0.2f, 0.03f) * s, s);
        return go;
    }

    /// <summary>An enemy's rifle.</summary>
    public static GameObject Rifle(Transform mount, float scale = 1f, string name = "Rifle")
    {
        var go = Model(mount, name);
        float s = scale;
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.62f, 0.07f) * s, new Color(50, 50, 58)), new Vector2(0.28f, 0.03f) * s, s);
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.34f, 0.13f) * s, new Color(70, 70, 80), 0.03f * s), new Vector2(0.02f, 0.02f) * s, s);
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.26f, 0.12f) * s, new Color(128, 84, 50), 0.04f * s), new Vector2(-0.25f, -0.0f) * s, s);
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.07f, 0.15f) * s, new Color(50, 50, 58), 0.02f * s), new Vector2(0.08f, -0.1f) * s, s).sortingOrder = -1;
        return go;
    }

    /// <summary>A point at the front of the weapon, where shots leave.</summary>
    public static Transform Muzzle(GameObject model, float x)
    {
        // x is used as given, in the model's own units, so the caller applies the weapon's scale
        // beforehand.
        var go = new GameObject("Muzzle", model.scene);
        go.transform.SetParent(model.transform, false);
        go.transform.localPosition = new Vector3(x, 0.03f, 0);
        return go.transform;
    }

    private static GameObject Model(Transform mount, string name)
    {
        var go = new GameObject(name, mount.gameObject.scene);
        go.transform.SetParent(mount, false);
        go.AddComponent<FacingMirror>().flipY = true;
        var rig = mount.gameObject.GetComponentInParent<FigureRig>(true);
        // Gives the new model the facing the rig already has; a mount outside any figure is left
        // unmirrored.
        if (rig != null) go.GetComponent<FacingMirror>()!.Apply(rig.facing);
        return go;
    }

    /// <summary>
    /// Returns the renderer it was given so that a caller can go on to set its sorting order.
    /// </summary>
    private static ShapeRenderer Shape(ShapeRenderer s, Vector2 offset, float scale)
    {
        s.offset = offset;
        s.outlineColor = Outline;
        s.outlineWidth = 0.025f * scale;
        return s;
    }
}
