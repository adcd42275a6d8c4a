/*
 * Each overridden callback appends its name to Calls through Add, so list order is call order.
 */
using Kavoom.Platform;

namespace Kavoom.Tests.Engine;

/// <summary>A component that writes every callback it gets into a shared list.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls = new();
    /// <summary>
    /// Prefixes each entry. Awake and OnEnable can run inside AddComponent, so a tag set afterwards
    /// misses them.
    /// </summary>
    public string Tag = "";

    private void Add(string what) => Calls.Add(Tag + what);

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
