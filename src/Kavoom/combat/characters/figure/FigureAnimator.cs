using System.Numerics;
using Kavoom.Platform;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// Poses a figure while it lives, like an animator driven by state names and parameters. The state played last
/// (<see cref="Play"/>) runs unless a parameter overrides it: the bool "Falling" shows the fall, the bool
/// "Fear" the cowering; the trigger "OnPlayerDied" switches to the celebration. Poses blend smoothly from
/// one state to the next. A disabled animator leaves the figure as it is.
/// </summary>
public sealed class FigureAnimator : Component
{
    public const string IDLE = "Idle";
    public const string FEAR = "Fear";
    public const string CELEBRATE = "Celebrate";
    public const string FALL = "Fall";
    /// <summary>Aim pose facing right (aim to the right).</summary>
    public const string SHOOT_L = "shootL";
    /// <summary>Aim pose facing left.</summary>
    public const string SHOOT_R = "shootR";
    public const string TPOSE = "TPose";
    public static readonly IReadOnlyList<string> DANCES = new[] { "Dance1", "Dance2", "Dance3" };

    public const string FEAR_PARAM = "Fear";
    public const string FALLING_PARAM = "Falling";
    public const string HERO_DIED_TRIGGER = "OnPlayerDied";
    public const string RANDOM_INT = "RandomInt";

    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, List<IFigureStateBehaviour>> _behaviours = new();
    private string _base = IDLE;
    private string? _state;
    private float _stateTime;
    private FigurePose _pose;
    private bool _posed;

    public FigureRig rig = null!;
    /// <summary>How fast a pose blends toward the next (per second).</summary>
    public float blendRate = 12f;

    /// <summary>The aim of the aim states, in world space.</summary>
    public Vector2 aimDirection { get; set; } = new(1, 0.3f);

    /// <summary>The state played last.</summary>
    public string baseState => _base;
    /// <summary>The state shown in the last frame (null before the first).</summary>
    public string? currentState => _state;
    public FigurePose pose => _pose;

    /// <summary>Switches to the state. The aim states also turn the figure: "shootL" to the right, "shootR" to the left.</summary>
    public void Play(string state)
    {
        _base = state;
        if (state == SHOOT_L) rig.SetFacing(1);
        else if (state == SHOOT_R) rig.SetFacing(-1);
    }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void AddBehaviour(string state, IFigureStateBehaviour behaviour)
    {
        if (!_behaviours.TryGetValue(state, out var list)) _behaviours[state] = list = new();
        list.Add(behaviour);
    }

    /// <summary>Brings the figure to the pose of its state at once, without blending.</summary>
    public void Snap() => _posed = false;

    protected internal override void LateUpdate()
    {
        if (rig == null || rig.limp) return;
        if (_triggers.Remove(HERO_DIED_TRIGGER)) _base = CELEBRATE;
        string state = GetBool(FALLING_PARAM) ? FALL : GetBool(FEAR_PARAM) ? FEAR : _base;
        float dt = Time.deltaTime;
        if (state != _state)
        {
            _state = state;
            _stateTime = 0;
            if (_behaviours.TryGetValue(state, out var list))
                foreach (var b in list.ToArray()) b.OnStateEnter(this);
        }
        else _stateTime += dt;

        var target = PoseFor(state, _stateTime);
        _pose = _posed ? FigurePose.Lerp(_pose, target, 1 - MathF.Exp(-blendRate * dt)) : target;
        _pose.mood = target.mood;   // expressions change at once
        _posed = true;
        rig.ApplyPose(_pose);
    }

    private FigurePose PoseFor(string state, float t)
    {
        switch (state)
        {
            case FEAR: return FigurePoses.Fear(t);
            case CELEBRATE: return FigurePoses.Celebrate(t);
            case FALL: return FigurePoses.Fall(t);
            case TPOSE: return FigurePoses.TPose();
            case SHOOT_L:
            case SHOOT_R:
                var d = aimDirection;
                return FigurePoses.Aim(new Vector2(d.X * rig.facing, d.Y), t);
        }
        for (int i = 0; i < DANCES.Count; i++)
            if (state == DANCES[i]) return FigurePoses.Dance(i + 1, t);
        return FigurePoses.Idle(t, GetInteger(RANDOM_INT), rig.holdsWeapon);
    }
}
