using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// How a loot looks and sounds on every machine: a bag coloured by the item's rarity with the item's own
/// picture over it, bobbing gently, and the picked-up sound where it leaves.
/// </summary>
public sealed class DroppedLootVisual : SimulationBehaviour
{
    public const string DEFAULT_PICKED_UP_SFX = "loot_pickup";

    private const float BobHeight = 0.08f;
    private const float BobSpeed = 3f;

    private DroppedLoot? _droppedLoot;
    private Action? _onChanged;
    private Action<DroppedLoot>? _onGone;
    private float _phase;

    public DroppedLoot? DroppedLoot
    {
        get => _droppedLoot;
        set => _droppedLoot = value;
    }

    /// <summary>The item's picture.</summary>
    public SpriteRenderer? SpriteRenderer { get; set; }

    /// <summary>The bag under it, by rarity.</summary>
    public SpriteRenderer? BagRenderer { get; set; }

    public string PickedUpSfx { get; set; } = DEFAULT_PICKED_UP_SFX;

    /// <summary>The sprite the item's picture bobs on (its rest height is kept).</summary>
    public float IconRestY { get; set; }

    protected override void Awake()
    {
        _onChanged = Refresh;
        _onGone = Gone;
    }

    protected override void OnEnable()
    {
        _droppedLoot ??= GetComponent<DroppedLoot>();
        if (_droppedLoot is not null)
        {
            _droppedLoot.OnLootChanged -= _onChanged;
            _droppedLoot.OnLootChanged += _onChanged;
            _droppedLoot.OnLootGone -= _onGone;
            _droppedLoot.OnLootGone += _onGone;
        }
    }

    public override void Render()
    {
        if (SpriteRenderer is not { } icon)
        {
            return;
        }

        _phase += World.Time.DeltaTime * BobSpeed;
        if (_phase > MathF.Tau)
        {
            _phase -= MathF.Tau;
        }

        icon.Transform.LocalPosition = new System.Numerics.Vector2(0f, IconRestY + (MathF.Sin(_phase) * BobHeight));
        var footY = Transform.Position.Y;
        WorldSorting.Stand(icon, footY, 1);
        if (BagRenderer is { } bag)
        {
            WorldSorting.Stand(bag, footY);
        }
    }

    /// <summary>The pictures for what the loot holds now.</summary>
    public void Refresh()
    {
        if (_droppedLoot?.Item is not { } item)
        {
            return;
        }

        var art = WorldArt.For(World);
        if (SpriteRenderer is { } icon)
        {
            icon.Texture = art.Texture(item.Sprite);
        }

        if (BagRenderer is { } bag)
        {
            bag.Texture = art.Texture(BagSprite(item.Rarity));
        }
    }

    /// <summary>The bag picture of a rarity.</summary>
    public static string BagSprite(Rarity rarity) => rarity switch
    {
        Rarity.Uncommon => "sprites/world/loot_bag_uncommon.png",
        Rarity.Rare => "sprites/world/loot_bag_rare.png",
        Rarity.Enchanted => "sprites/world/loot_bag_enchanted.png",
        _ => "sprites/world/loot_bag_common.png",
    };

    private void Gone(DroppedLoot loot)
    {
        if (PickedUpSfx.Length > 0)
        {
            World.Audio?.PlaySoundAt(PickedUpSfx, loot.Transform.Position);
        }
    }
}
