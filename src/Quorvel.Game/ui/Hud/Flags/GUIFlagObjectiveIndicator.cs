/*
 * Flag widgets are built once the local player is known, then repainted from live flag state on
 * each Render. Spawned must run before OnLocalPlayerSet, because it stores the flag manager that
 * the later subscription and OnDestroy both use. OnFlagActive drives which widgets are visible and
 * which picture they carry, while Render drives colours, fill and state text. The highlight is a
 * separate widget whose font and size ease towards targets chosen anew each frame.
 */
using System.Numerics;
using Quorvel.Data.Flag;
using Quorvel.Engine;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;

namespace Quorvel.UI;

/// <summary>
/// The objective bar: one small widget per flag of the line, in line order, shown while its flag is active;
/// and a large widget for the flag the local player stands in, which grows while that flag is fought over
/// and shrinks away when the fight stops or the player leaves.
/// </summary>
public sealed class GUIFlagObjectiveIndicator : GUIStaticComponent
{
    public const float HIGHLIGHT_FONT_SIZE = 72f;
    public static readonly Vector2 HighlightSize = new(200f, 200f);

    // Text sizes must stay positive; the letter hides below this.
    private const float HiddenSize = 0.5f;

    private readonly List<FlagUI> _spawnedFlagUI = new(8);
    /// <summary>
    /// The manager subscribed to in Spawned, kept so that OnDestroy detaches from that same
    /// instance.
    /// </summary>
    private IFlagManager? _subscribed;
    /// <summary>
    /// Set once the sprite handler is attached, so a repeated OnLocalPlayerSet does not attach it
    /// twice.
    /// </summary>
    private bool _followsSprites;
    /// <summary>
    /// The eased size before the HiddenSize floor is applied; easing continues from this value, so
    /// it can fall below what the text is given.
    /// </summary>
    private float _highlightFontSize;

    public float HightlightSizeLerpSpeed { get; set; } = 15f;

    public Transform? FlagUISpawnSlot { get; set; }

    /// <summary>Makes one flag widget under the given parent (the layout's widget template).</summary>
    public Func<Transform?, FlagUI>? FlagUITemplate { get; set; }

    public FlagIconData FlagIconData { get; set; } = new();

    public HudArt? Art { get; set; }

    public Transform? HighlightedFlagUISlot { get; set; }

    public FlagUI? HighlightedFlagUI { get; private set; }

    public IReadOnlyList<FlagUI> SpawnedFlagUI => _spawnedFlagUI;

    public override void Spawned()
    {
        _subscribed = FlagManager;
        if (_subscribed is not null)
        {
            _subscribed.OnFlagActive += UpdateFlagActivation;
        }
    }

    public override void OnLocalPlayerSet()
    {
        if (_subscribed is not null && !_followsSprites)
        {
            _followsSprites = true;
            _subscribed.OnFlagActive += RefreshUIFlagSprite;
        }

        SpawnFlag();
        SpawnHighlightFlagUI();
        // On a repeated call SpawnFlag returns early, so this is what repaints existing widgets
        // for the current local player.
        RefreshUIFlagSprite();
    }

    public void SpawnFlag()
    {
        // A non-empty list means the bar is already built; without this check a second call would
        // duplicate every widget.
        if (FlagManager is not { } flags || FlagUITemplate is not { } template || _spawnedFlagUI.Count > 0)
        {
            return;
        }

        foreach (var flag in flags.Flags)
        {
            var widget = template(FlagUISpawnSlot);
            widget.SetFlag(flag);
            widget.GameObject.SetActive(flag.IsActive);
            UpdateUIFlagSprite(widget);
            _spawnedFlagUI.Add(widget);
        }
    }

    public void SpawnHighlightFlagUI()
    {
        if (HighlightedFlagUI is null && FlagUITemplate is { } template)
        {
            HighlightedFlagUI = template(HighlightedFlagUISlot);
            HighlightedFlagUI.Size = Vector2.Zero;
            // Must follow the assignment above, since SetHighlightFont reaches the letter through
            // HighlightedFlagUI.
            SetHighlightFont(0f);
        }
    }

    public void RefreshUIFlagSprite(IFlag flag) => RefreshUIFlagSprite();

    /// <summary>Each widget shows the owned picture for a flag of the local team, the opposing one otherwise.</summary>
    public void RefreshUIFlagSprite()
    {
        foreach (var widget in _spawnedFlagUI)
        {
            UpdateUIFlagSprite(widget);
        }
    }

    public void UpdateFlagActivation(IFlag flag)
    {
        // The argument is ignored: every widget re-reads its own flag, so flags that became
        // inactive are hidden in the same pass.
        foreach (var widget in _spawnedFlagUI)
        {
            widget.GameObject.SetActive(widget.Flag is { IsActive: true });
        }
    }

    public override void Render()
    {
        if (MatchManager is null)
        {
            return;
        }

        var local = LocalPlayer;
        foreach (var widget in _spawnedFlagUI)
        {
            if (widget.GameObject.ActiveSelf)
            {
                widget.UpdateFlag(local, true);
            }
        }

        UpdateHighlight();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnFlagActive -= UpdateFlagActivation;
            if (_followsSprites)
            {
                _subscribed.OnFlagActive -= RefreshUIFlagSprite;
            }
        }
    }

    private void UpdateHighlight()
    {
        if (HighlightedFlagUI is not { } highlight)
        {
            return;
        }

        // Zero targets stand unless a fight is found below. The widget keeps its last flag and
        // letter, so these remain while it shrinks.
        var targetFont = 0f;
        var targetSize = Vector2.Zero;
        if (FlagManager is { } flags && flags.IsLocalPlayerOnFlag(out var flag) && (flag.IsContested || flag.IsCapturing))
        {
            highlight.SetFlag(flag);
            highlight.SetLetter(flag.FlagId);
            highlight.UpdateFlag(LocalPlayer, false);
            targetFont = HIGHLIGHT_FONT_SIZE;
            targetSize = HighlightSize;
        }

        // Clamping to 1 stops a long frame from overshooting. At speed 15 and a 1/60 s frame t is
        // 0.25, so the font goes from 0 to 18, then 31.5, towards 72.
        var t = Math.Clamp(World.Time.DeltaTime * HightlightSizeLerpSpeed, 0f, 1f);
        SetHighlightFont(_highlightFontSize + ((targetFont - _highlightFontSize) * t));
        highlight.Size += (targetSize - highlight.Size) * t;
    }

    private void SetHighlightFont(float size)
    {
        _highlightFontSize = Math.Max(0f, size);
        if (HighlightedFlagUI?.FlagIdText is { } text)
        {
            text.FontSize = Math.Max(_highlightFontSize, HiddenSize);
            text.Enabled = _highlightFontSize >= HiddenSize;
        }
    }

    private void UpdateUIFlagSprite(FlagUI widget)
    {
        if (widget.Flag is not { } flag)
        {
            return;
        }

        // With no local player the flag counts as not owned and gets the opposing icon.
        var owned = LocalPlayer is { } local && flag.IsOwned(local.Team);
        var sprite = owned ? FlagIconData.OwnedFlagIcon : FlagIconData.OpposingFlagIcon;
        widget.SetSprite(Art?.Texture(sprite) ?? default, flag.FlagId);
    }
}
