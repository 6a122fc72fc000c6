using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The hiring panel of a lumberjack nobody has hired, on the machine of the player who opened it: his
/// picture, name, description and cost, and the hire button. The lumberjack manager checks the coins (and
/// plays the refusal) and asks the authority; the panel closes once the authority has hired him, which every
/// machine learns from his replicated hirer, so a refused or lost request leaves it open.
/// </summary>
public sealed class UIHiring : GUIInteractiveComponent
{
    public const string SHOP_SFX = "merchant_greet";

    public const string HIRE_PENDING = "Waiting for the lumberjack's answer...";

    private readonly PendingAnswer _pending = new();
    private ILumberjackManager? _lumberjackManager;
    private Action? _answered;
    private Action<Lumberjack>? _interact;
    private Action<Lumberjack>? _hired;

    public UIImage? Icon { get; set; }

    public UIText? HiringName { get; set; }

    public UIText? HiringDescription { get; set; }

    public UIText? HiringCost { get; set; }

    public UIButtonListeners? HireButton { get; set; }

    /// <summary>Says that a hire was asked for and the answer is awaited (hidden otherwise).</summary>
    public UIText? PendingText { get; set; }

    public UISound ShopSfx { get; set; } = new(SHOP_SFX);

    public HudArt? Art { get; set; }

    /// <summary>The lumberjack the panel offers, or none.</summary>
    public Lumberjack? Lumberjack { get; private set; }

    public ILumberjackManager? LumberjackManager => _lumberjackManager;

    protected override void Initialized()
    {
        _lumberjackManager = DependencyManager.Instance?.LumberjackManager;
        if (_lumberjackManager is not null)
        {
            _lumberjackManager.OnInteract += _interact ??= Interact;
            _lumberjackManager.OnHired += _hired ??= Hired;
        }
    }

    public void Interact(Lumberjack lumberjack)
    {
        ArgumentNullException.ThrowIfNull(lumberjack);
        ShopSfx.Play();
        Clear();
        GUIInteractive?.ShowInventoryUI(true, true);
        Lumberjack = lumberjack;
        if (Icon is not null && Art?.Picture(Icon, lumberjack.Icon) != true)
        {
            Icon.Texture = default;
        }

        SetText(HiringName, lumberjack.DisplayName);
        SetText(HiringDescription, lumberjack.Description);
        PanelText.SetNumber(HiringCost, lumberjack.Cost);
        HireButton?.AddListener(() =>
        {
            // A lumberjack that has left (his object despawned) can no longer be hired: the offer closes.
            if (!IsPresent(lumberjack))
            {
                Hired(lumberjack);
                return;
            }

            if (_lumberjackManager?.TryHire(lumberjack, NetworkRunner?.LocalPlayer ?? PlayerRef.None) == true)
            {
                PendingText?.GameObject.SetActive(true);
                _pending.Begin(World.Time.UnscaledTimeAsDouble, _answered ??= () => PendingText?.GameObject.SetActive(false));
            }
        });
        ShowContent(true);
    }

    public void Clear()
    {
        HireButton?.RemoveAllListeners();
        PendingText?.GameObject.SetActive(false);
        _pending.Cancel();
    }

    /// <summary>True between a hire that was asked for and the authority's answer (or its time-out).</summary>
    public bool IsWaitingForAnswer => _pending.IsPending;

    /// <summary>The authority hired <paramref name="lumberjack"/> (for this player or another): the offer is over.</summary>
    public void Hired(Lumberjack lumberjack)
    {
        if (!ReferenceEquals(lumberjack, Lumberjack))
        {
            return;
        }

        Clear();
        Lumberjack = null;
        ShowContent(false);
    }

    /// <summary>A request the authority never answered (the coins were gone by then): the offer stands again.</summary>
    protected override void Update()
    {
        if (_pending.Expire(World.Time.UnscaledTimeAsDouble))
        {
            PendingText?.GameObject.SetActive(false);
        }
    }

    /// <summary>False once the NPC's object is destroyed or its network object has left the session.</summary>
    private static bool IsPresent(Engine.Component npc) =>
        npc.IsAlive && npc.GameObject is { IsAlive: true, IsDestroying: false } && npc.GameObject.GetComponent<NetworkObject>() is not { IsValid: false };

    protected override void OnDestroy()
    {
        if (_lumberjackManager is not null)
        {
            _lumberjackManager.OnInteract -= _interact;
            _lumberjackManager.OnHired -= _hired;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
