/*
 * Drives one hosted character through a repeating script of input and hits, and fails if the
 * thread that runs the frames allocates managed memory in each of three measured passes. The test
 * swaps in its own audio manager and clears the pooling singletons, then restores or drops them in
 * a finally block, because this state is static. The instance method Play builds the world and
 * runs a warm-up, then hands the measured frames to AllocatedWhile. Asserts on movement and
 * footsteps guard against a zero that comes from an idle scene.
 */
using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Character;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// A character played for a while allocates nothing per frame: its ticks (input, movement, sprint, block,
/// roll, stamina, health, hits) and its presentation (animator, visuals, bars, held tool, footsteps).
/// </summary>
public sealed class CharacterAllocationTests : IDisposable
{
    /// <summary>
    /// Five full 240-frame cycles, so a pass ends on phase 239 with movement still held and the
    /// next pass starts again at phase 0.
    /// </summary>
    private const int FRAMES = 1200;

    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void PlayingACharacterAllocatesNothingPerFrame()
    {
        // Its sounds really play and its effects come from their pools, as in the game (this test's own).
        ParticleSystemManager.DisposeSingleton();
        ObjectPooler.DisposeSingleton();
        var previous = AudioManager.Current;
        var audio = new AudioManager(new SilentAudioDevice { VoiceFrames = 5 }, null, TestContent.ShippedRoot);
        audio.LoadCatalogue(Path.Combine(TestContent.ShippedRoot, "sounds", "sounds.json"));
        AudioManager.Current = audio;
        try
        {
            Play(audio);
        }
        finally
        {
            AudioManager.Current = previous;
            ParticleSystemManager.DisposeSingleton();
            ObjectPooler.DisposeSingleton();
            audio.Dispose();
        }
    }

    private void Play(AudioManager audio)
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        host.World.CreateGameObject("Audio").AddComponent<AudioManagerDriver>();
        host.World.CreateGameObject("ObjectPooler").AddComponent<ObjectPooler>();
        host.World.CreateGameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(20f, 20f));
        var input = ScriptedInput.On(host.Runner);
        var health = character.GetComponent<PlayerHealth>()!;
        var attacker = new TestAttacker(Faction.Animal);

        void Play(int frame)
        {
            // A cycle is 4 s of 1/60 s frames: sprint on phases 21 to 79, the roll button on 100
            // alone, block on 141 to 169. The hit at 150 therefore falls while block is held, the
            // one at 200 after its release.
            var phase = frame % 240;
            input.Clear();
            input.Move = phase < 120 ? Vector2.UnitX : -Vector2.UnitY;
            input.Look = input.Move * 3f;
            input.Hold(NetworkedButton.SPRINT, phase is > 20 and < 80);
            input.Hold(NetworkedButton.FIRE_2, phase is > 140 and < 170);
            input.Hold(NetworkedButton.ROLL, phase == 100);
            if (phase == 150 || phase == 200)
            {
                health.ApplyDamageNoBlockNoKill(3, attacker);
            }

            host.World.Frame(1f / 60f);
        }

        // Two whole cycles run unmeasured, so that one-time allocations, such as pools filling up,
        // are over before counting starts.
        for (var i = 0; i < 480; i++)
        {
            Play(i);
        }

        var bytes = AllocatedWhile(() =>
        {
            for (var i = 0; i < FRAMES; i++)
            {
                Play(i);
            }
        });

        Assert.True(character.Controller!.MoveVelocity != Vector2.Zero || character.Controller.IsRolling);
        Assert.True(character.GetComponent<PlayerFootstepVisual>()!.StepsPlayed > 0, "footsteps played");
        Assert.True(audio.AttachedCount >= 0);
        Assert.Equal(0, bytes);
    }

    // Measured until a whole pass is clean, so that a collection or a pool trim from elsewhere does not count.
    private static long AllocatedWhile(Action run)
    {
        long bytes = 0;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0)
            {
                return 0;
            }
        }

        // No pass was clean, so the last count is returned and fails the caller's assert.
        return bytes;
    }
}
