using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay;

namespace Quorvel.SceneManagement;

/// <summary>
/// The menu backdrop's camera: it drifts slowly down the length of the map and back, easing at either end,
/// and keeps the scene's flickering lights going around where it looks (there is no character to do it).
/// </summary>
public sealed class BackdropView : Component
{
    /// <summary>World units a second the view drifts at, mid-way.</summary>
    public const float DRIFT_SPEED = 0.9f;

    /// <summary>The share of the map's length at either end that the drift leaves out.</summary>
    public const float END_INSET = 0.3f;

    private readonly List<DynamicLight> _lights = new();
    private Func<Transform?>? _self;
    private float _elapsed;

    /// <summary>Where the drift starts and where it turns back.</summary>
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    /// <summary>The lights it keeps flickering.</summary>
    public IReadOnlyList<DynamicLight> Lights => _lights;

    /// <summary>Seconds one way takes.</summary>
    public float LegDuration => MathF.Max(1f, Vector2.Distance(From, To) / DRIFT_SPEED * (MathF.PI / 2f));

    /// <summary>
    /// Drifts down the middle of a map of <paramref name="mapSize"/> and back over its middle part, leaving out
    /// <see cref="END_INSET"/> of its length at either end (the bases and the lanes that lead out of them; in
    /// the middle lie the rivers, their bridges and the centre), a little left of the middle so that what it
    /// follows shows beside the menu's panel.
    /// </summary>
    public void SetPath(Vector2 mapSize, float viewSize)
    {
        var x = mapSize.X * 0.5f - (viewSize * 0.35f);
        var inset = mapSize.Y * END_INSET;
        var top = MathF.Min(viewSize + inset, mapSize.Y * 0.5f);
        From = new Vector2(x, top);
        To = new Vector2(x, MathF.Max(top, mapSize.Y - viewSize - inset));
        _elapsed = 0f;
        Apply();
    }

    protected override void Start()
    {
        _lights.Clear();
        if (GameObject.Scene is { } scene)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(_lights, includeInactive: true);
            }
        }

        _self ??= () => Transform;
        foreach (var light in _lights)
        {
            light.LocalCharacterOverride = _self;
        }

        Apply();
    }

    protected override void Update()
    {
        var delta = World.Time.UnscaledDeltaTime;
        _elapsed += delta;
        Apply();
        foreach (var light in _lights)
        {
            light.UpdateBehaviour(delta);
        }
    }

    private void Apply()
    {
        // A cosine between the ends: slow at each turn, full speed in the middle.
        var phase = _elapsed / LegDuration * MathF.PI;
        var t = 0.5f - (0.5f * MathF.Cos(phase));
        Transform.Position = Vector2.Lerp(From, To, t);
    }
}
