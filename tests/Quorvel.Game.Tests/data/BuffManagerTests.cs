/*
 * Checks buff lookups by id against one JSON document that holds both timed and one-time buffs.
 * Loaded writes it, starts the manager, completes the pending loads and insists on a silent log.
 * One test skips those steps to show how the manager answers before its data arrives. The
 * singleton is cleared around each test.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

/// <summary>The buff service's lookup by id and the containers it exposes.</summary>
public sealed class BuffManagerTests : IDisposable
{
    /// <summary>
    /// Id 4 appears twice, and "mud" leaves out its sprite and duration, which covers duplicates
    /// and omitted fields.
    /// </summary>
    private const string Buffs = """
        {
          "buffDataContainer": { "datas": [
            { "id": 4, "hash": "stoneskin", "displayName": "Stoneskin", "duration": 30, "sprite": "sprites/buffs/stoneskin.png", "attribute": { "armor": 15 } },
            { "id": 21, "hash": "mud", "isPermanent": true, "attribute": { "moveSpeed": -1 } },
            { "id": 4, "hash": "shadowed", "duration": 1 }
          ] },
          "oneTimeBuffDataContainer": { "datas": [ { "id": 2, "staminaAddition": 15 } ] }
        }
        """;

    private readonly TestContent _content = new();

    public BuffManagerTests()
    {
        BuffManager.DisposeSingleton();
    }

    public void Dispose()
    {
        BuffManager.DisposeSingleton();
        _content.Dispose();
    }

    /// <summary>
    /// Id 4 resolves to "stoneskin", not the later "shadowed", yet the count of 3 shows the
    /// duplicate stays in the list. EnableSprite follows whether a sprite path was given;
    /// SpawnFxInitially is true although the JSON never mentions it.
    /// </summary>
    [Fact]
    public void GetBuffFindsTheFirstBuffOfAnId()
    {
        var buffs = Loaded();

        var stoneskin = buffs.GetBuff(4)!;
        Assert.Equal("stoneskin", stoneskin.Hash);
        Assert.Equal(30f, stoneskin.Duration);
        Assert.Equal(15, stoneskin.Attribute.Armor);
        Assert.True(stoneskin.EnableSprite);
        Assert.True(stoneskin.SpawnFxInitially);
        Assert.True(buffs.GetBuff(21)!.IsPermanent);
        Assert.False(buffs.GetBuff(21)!.EnableSprite);
        Assert.Equal(15, buffs.OneTimeBuffManagerData.GetOneTimeBuff(2)!.StaminaAddition);
        Assert.Equal(3, buffs.BuffManagerData.Datas.Count);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(0)]
    public void AMissLogsTheId(int id)
    {
        var buffs = Loaded();
        using var capture = Log.Capture();

        Assert.Null(buffs.GetBuff(id));
        Assert.Equal($"[BuffDataContainer] Couldn't find buff id of: {id}", Assert.Single(capture.Lines));
    }

    /// <summary>
    /// Without InvokeInitialize a lookup logs one line and returns null, and the one-time list is
    /// empty rather than null, so callers can enumerate it.
    /// </summary>
    [Fact]
    public void BeforeTheDataArrivesLookupsMiss()
    {
        var buffs = new BuffManager();
        using var capture = Log.Capture();

        Assert.Null(buffs.GetBuff(4));
        Assert.Single(capture.Lines);
        Assert.Empty(buffs.OneTimeBuffManagerData.Datas);
    }

    private BuffManager Loaded()
    {
        _content.Write("BuffManagerData", Buffs);
        var manager = new BuffManager();
        using var capture = Log.Capture();
        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();
        Assert.Empty(capture.Lines);
        return manager;
    }
}
