using Quorvel.Data;
using Quorvel.Engine.UI;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>One obtained-item notice: the item's icon, name and "x amount", at full opacity for 3 s, then fading out over 1 s.</summary>
public sealed class UIObtainedItemListing : ItemListing
{
    public const float LIFETIME = 3.0f;
    public const float CANVAS_FADE_SPEED = 1.0f;

    private TickTimer _lifetimeTimer;
    private NetworkRunner? _runner;
    private UIObtainedItem? _manager;

    public UICanvasGroup? CanvasGroup { get; set; }

    public float Alpha => CanvasGroup?.Alpha ?? 1f;

    public void Initialize(NetworkRunner? runner, UIObtainedItem manager)
    {
        _runner = runner;
        _manager = manager;
    }

    public void Set(Item item, int amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        SetIcon(item.Sprite);
        SetRarity(item.Rarity);
        if (Title is not null)
        {
            Title.Text = item.DisplayName;
        }

        PanelText.SetTimes(Description, amount);
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 1f;
        }

        _lifetimeTimer = _runner is { IsRunning: true } runner ? TickTimer.CreateFromSeconds(runner, LIFETIME) : TickTimer.None;
    }

    protected override void Update()
    {
        if (_runner is { IsRunning: true } runner && !_lifetimeTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        var alpha = Alpha - World.Time.DeltaTime * CANVAS_FADE_SPEED;
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = Math.Max(0f, alpha);
        }

        if (alpha <= 0f)
        {
            _manager?.Disable(this);
        }
    }
}
