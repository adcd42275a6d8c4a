using System.Numerics;

namespace Kavoom.Platform;

/// <summary>
/// A recipe for a scene object: every <see cref="Instantiate(Vector3, float, Transform?)"/> builds a fresh,
/// independent live copy by running the recipe on a new object.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name; _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public GameObject Instantiate(Vector3 position, float rotation = 0, Transform? parent = null)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException(GameHost.NoGameMessage);
        return Instantiate(host.Scenes.ActiveScene, position, rotation, parent);
    }

    public GameObject Instantiate(Scene scene, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        var go = new GameObject(Name, scene);
        // Build inactive so Awake runs with the object already placed and fully assembled.
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);
        _build(go);
        go.SetActive(true);
        return go;
    }

    public GameObject Instantiate(Transform parent) => Instantiate(parent.position, parent.rotation, parent);

    public override string ToString() => Name;
}
