/*
 * Switches a station's sprite between its idle picture and a working clip, driven by the station's
 * production event. Start subscribes to that event, loads the art and draws the level pips. Each
 * production then refills a countdown, which Render lowers by frame time until it runs out and the
 * idle picture returns. That countdown alone decides whether the station counts as working.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// How a station looks on every machine: its picture, its level in its upgrade chain as pips under it, and
/// for a while after each production its working animation (flames, bubbles, a hammer) with its sound.
/// </summary>
public sealed class ProductionStationVisual : SimulationBehaviour
{
    /// <summary>Seconds the working animation plays after a production.</summary>
    public const float WORKING_SECONDS = 1.6f;

    private const float PipRadius = 0.09f;
    private const float PipSpacing = 0.26f;

    private static readonly Color PipColor = new(250, 206, 90);

    private ProductionStation? _station;
    /// <summary>
    /// Stays null when Start found no station, which tells OnDestroy there is no handler to detach.
    /// </summary>
    private Action? _onProduced;
    private float _workingLeft;
    private SpriteClip? _workingClip;
    private TextureHandle _idleTexture;
    private TextureHandle _sheetTexture;

    public ProductionStation? Station
    {
        get => _station;
        set => _station = value;
    }

    /// <summary>The station's picture (template data).</summary>
    public SpriteRenderer? SpriteRenderer { get; set; }

    public SpriteClipPlayer? Player { get; set; }

    /// <summary>Level pips shown under the picture (1 for a first station).</summary>
    public int Level { get; private set; }

    public bool IsWorking => _workingLeft > 0f;

    protected override void Start()
    {
        _station ??= GetComponent<ProductionStation>();
        if (_station is null)
        {
            return;
        }

        _onProduced = Produced;
        _station.OnProduced += _onProduced;
        if (_station.Data is { } data)
        {
            var art = WorldArt.For(World);
            _idleTexture = art.Texture(data.Sprite);
            var sheet = art.Sheet(WorldArt.STATIONS_SHEET);
            _sheetTexture = sheet?.Texture ?? default;
            // Without a sheet this is null, and Produced then stops after the sound, leaving the
            // idle picture up.
            _workingClip = sheet?.GetClip(data.Key + "_working");
            ShowIdle();
            Level = WorldDefinitions.LevelOf(World, data);
            AddPips(Level);
        }
    }

    protected override void OnDestroy()
    {
        if (_station is not null && _onProduced is not null)
        {
            _station.OnProduced -= _onProduced;
        }
    }

    public override void Render()
    {
        if (_workingLeft <= 0f)
        {
            return;
        }

        _workingLeft -= World.Time.DeltaTime;
        if (_workingLeft <= 0f)
        {
            ShowIdle();
        }
    }

    private void Produced()
    {
        if (_station is { } station && station.BlacksmithSfx.Length > 0)
        {
            World.Audio?.PlaySoundAt(station.BlacksmithSfx, station.Position);
        }

        if (_workingClip is not { } clip || SpriteRenderer is not { } sprite || Player is not { } player)
        {
            return;
        }

        // The clip starts only from idle, so a production during the animation extends it without
        // restarting it: one arriving with 0.6 s left sets the countdown back to 1.6 s and the
        // frames run on.
        if (_workingLeft <= 0f)
        {
            sprite.Texture = _sheetTexture;
            player.Play(clip);
        }

        _workingLeft = WORKING_SECONDS;
    }

    private void ShowIdle()
    {
        Player?.Stop();
        if (SpriteRenderer is { } sprite)
        {
            sprite.Texture = _idleTexture;
            // The clip's frames come from a sheet, so a frame's region must not stay applied to
            // the idle texture.
            sprite.SourceRect = default;
        }
    }

    private void AddPips(int level)
    {
        // Level itself stays unclamped: 0 still draws one pip, and 7 draws five.
        var count = Math.Clamp(level, 1, 5);
        // Centres the row on the station: three pips start at -0.26 and sit at -0.26, 0 and 0.26,
        // while a single pip sits at 0.
        var left = -PipSpacing * (count - 1) * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var pip = World.CreateGameObject("Level", Transform);
            pip.Transform.LocalPosition = new Vector2(left + (i * PipSpacing), 0.22f);
            var dot = pip.AddComponent<ShapeRenderer>();
            dot.Shape = ShapeKind.Circle;
            dot.Radius = PipRadius;
            dot.Color = PipColor;
            dot.SortingLayer = WorldSorting.OVERLAY_LAYER;
        }
    }
}
