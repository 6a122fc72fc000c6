/*
 * Runs the level service over the shipped level table. Loaded copies the table into the test
 * content, initialises a new manager and completes the pending load before a test reads it. The
 * singleton is dropped before and after each test so that no static instance carries over.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

/// <summary>The level service over the shipped table: every level reachable from level 1, one number at a time.</summary>
public sealed class PlayerLevelManagerTests : IDisposable
{
    private readonly TestContent _content = new();

    public PlayerLevelManagerTests()
    {
        PlayerLevelManager.DisposeSingleton();
    }

    public void Dispose()
    {
        PlayerLevelManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void WalkingTheTableLevelByLevelReachesItsLastEntry()
    {
        var levels = Loaded();
        var walked = new List<int>();
        // Starts below zero so that level 1 may require 0 experience and still pass the strict
        // comparison.
        var requirement = -1;

        // Next level = current level + 1, the way the level component looks its next requirement up.
        for (var level = 1; levels.GetLevelStatus(level, out var status); level++)
        {
            Assert.Equal(level, status.Level);
            Assert.True(status.RequiredExp > requirement);
            Assert.False(string.IsNullOrEmpty(status.Caption));
            requirement = status.RequiredExp;
            walked.Add(level);
        }

        // The walk stops at the first missing level. With levels 1, 2 and 4 it would count 2
        // against a table length of 3, so equal counts prove there is no gap.
        Assert.Equal(levels.Levels.Length, walked.Count);
        Assert.Equal(levels.Levels[^1].Level, walked[^1]);
        Assert.True(levels.GetLevelStatus(1, out var first));
        Assert.Equal(100, first.MaxHealth);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void ALevelOutsideTheTableGivesTheZeroRecordSilently(int level)
    {
        var levels = Loaded();
        using var capture = Log.Capture();

        Assert.False(levels.GetLevelStatus(level, out var status));
        Assert.Equal(0, status.Level);
        Assert.Equal(0, status.MaxHealth);
        Assert.Equal(0, status.RequiredExp);
        Assert.Equal(0f, status.HealthRegenSpeedMultiplier);
        // The caption of a miss is an empty string and not null, so callers can show it without a
        // check.
        Assert.Equal(string.Empty, status.Caption);
        Assert.Empty(capture.Lines);
    }

    private PlayerLevelManager Loaded()
    {
        // The file has to be in place before initialisation asks the loader for it.
        _content.CopyShipped("PlayerLevelManagerData");
        var manager = new PlayerLevelManager();
        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();
        Assert.NotEmpty(manager.Levels);
        return manager;
    }
}
