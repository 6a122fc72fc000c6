/*
 * Runs a busy scene of cameras, trails, lines, volumes, UI and spatial sounds, and asserts that
 * its frames stop allocating managed memory once warm. The local function Frame moves the objects,
 * triggers periodic events and advances the world by one step. It is called first to warm up and
 * then in measured rounds, which share one running frame counter. The test replaces the static
 * AudioManager.Current while it runs and puts the previous one back at the end.
 */
using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Tests.Audio;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.Drawing;

/// <summary>
/// The test swaps a static, so it shares an xUnit collection with others that do; tests of one
/// collection do not run in parallel.
/// </summary>
[Collection(CurrentAudioManagerCollection.Name)]
public sealed class PresentationAllocationTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quorvel-present-").FullName;

    /// <summary>
    /// xUnit calls this after the test. An IOException, such as from a file still in use, leaves
    /// the temporary directory behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void CamerasTrailsLinesVolumesTexturePassesAndAttachedSoundsAllocateNothingOnceWarm()
    {
        // Three bytes cannot hold a WAV header, so nothing here depends on decoded sound.
        File.WriteAllBytes(Path.Combine(_root, "hum.wav"), [1, 2, 3]);
        var device = new SilentAudioDevice { VoiceFrames = 7 };
        var audio = new AudioManager(device, null, _root);
        audio.RegisterSound("hum", "hum.wav");
        AudioManager? previous = AudioManager.Current;
        AudioManager.Current = audio;
        try
        {
            // Declared inside the try block, the world is disposed before the finally block runs,
            // while the audio manager is still current and alive.
            using var world = new World();
            world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets, 1280, 720);
            world.CreateGameObject("audio").AddComponent<AudioManagerDriver>();
            TextureHandle minimap = world.Rendering.Assets.CreateRenderTexture("minimap", 128, 128);

            GameObject cameraObject = world.CreateGameObject("camera");
            CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.2f);
            CameraShakeReceiver shake = cameraObject.AddComponent<CameraShakeReceiver>();
            cameraObject.AddComponent<AudioListener>();
            VirtualCamera overview = world.CreateGameObject("overview").AddComponent<VirtualCamera>();
            // The follow camera's priority switches between 0 and 10 around this 5, so each switch
            // changes which camera leads.
            overview.Priority = 5;
            VirtualCamera follow = world.CreateGameObject("follow").AddComponent<VirtualCamera>();
            follow.Damping = 0.3f;
            CameraComponent mapCamera = world.CreateGameObject("map").AddComponent<CameraComponent>();
            mapCamera.TargetTexture = minimap;
            mapCamera.OrthographicSize = 30f;

            var swaps = new List<SpriteMaterialSwap>();
            var movers = new List<Transform>();
            for (int i = 0; i < 20; i++)
            {
                GameObject go = world.CreateGameObject("orb" + i);
                go.AddComponent<SpriteRenderer>();
                swaps.Add(go.AddComponent<SpriteMaterialSwap>());
                TrailRenderer trail = go.AddComponent<TrailRenderer>();
                trail.MaxPoints = 16;
                LineRenderer line = go.AddComponent<LineRenderer>();
                line.WidthInPixels = true;
                AudioSource source = go.AddComponent<AudioSource>();
                source.Clip = "hum";
                source.Spatial = true;
                movers.Add(go.Transform);
            }
            follow.Follow = movers[0];
            PostEffectVolume volume = world.CreateGameObject("volume").AddComponent<PostEffectVolume>();
            volume.Profile.VignetteIntensity = 0.5f;
            volume.Profile.BlurStrength = 3f;

            var ui = new UIBuilder(world);
            UICanvas canvas = ui.Canvas("canvas");
            ui.Object("frost", canvas.Transform).Place(Vector2.Zero, new Vector2(10f), new Vector2(200f)).GameObject.AddComponent<UIBackdropBlur>();
            ui.Object("map", canvas.Transform).Place(Vector2.Zero, new Vector2(300f), new Vector2(100f)).GameObject.AddComponent<UIImage>().Texture = minimap;

            int frame = 0;
            // Events fire every 30 and 45 frames, and the priority and weight switches repeat
            // every 60. The whole schedule therefore repeats every 180 frames.
            void Frame()
            {
                frame++;
                float t = frame * 0.05f;
                for (int i = 0; i < movers.Count; i++)
                {
                    Transform m = movers[i];
                    m.Position = new Vector2(MathF.Cos(t + i) * 8f, MathF.Sin(t * 2f + i) * 5f);
                    LineRenderer line = m.GameObject.GetComponent<LineRenderer>()!;
                    line.SetLine(m.Position, m.Position + Vector2.UnitX);
                }
                if (frame % 30 == 0)
                {
                    // Switches come 30 frames, or 0.5 seconds, apart, so each 0.2 second blend can
                    // finish before the next one starts.
                    follow.Priority = follow.Priority == 0 ? 10 : 0;
                    shake.AddTrauma(0.4f);
                    volume.Weight = frame % 60 == 0 ? 1f : 0.3f;
                    foreach (SpriteMaterialSwap swap in swaps)
                        swap.Flash(0.1f);
                    swaps[0].Play(SpriteMaterial.Dissolve(0f, Color.Orange), 0.5f, 0f, 1f);
                }
                if (frame % 45 == 0)
                {
                    foreach (Transform m in movers)
                        m.GameObject.GetComponent<AudioSource>()!.Play();
                }
                world.Frame(1f / 60f);
            }

            // 200 frames cover one full 180 frame schedule, so each kind of event has happened
            // before measuring starts.
            for (int i = 0; i < 200; i++)
                Frame();
            long allocated = -1;
            // A buffer may still reach its high-water mark in the first measured pass; steady state is a whole pass without allocating.
            for (int round = 0; round < 4 && allocated != 0; round++)
            {
                // The counter covers only the current thread, so allocations by tests running on
                // other threads do not disturb the result.
                long before = GC.GetAllocatedBytesForCurrentThread();
                // One full schedule per round, so a clean round cannot come from having missed an
                // event.
                for (int i = 0; i < 180; i++)
                    Frame();
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.Equal(0, allocated);
            // The minimap camera accounts for the single texture pass. This and the next check
            // keep the test from passing because the passes or sounds never ran.
            Assert.True(world.Rendering.LastTexturePassCount == 1);
            Assert.True(audio.AttachedCount > 0);
        }
        finally
        {
            // Restored before the manager is disposed, so Current never points to a disposed one
            // from here.
            AudioManager.Current = previous;
            audio.Dispose();
        }
    }
}
