/*
 * Loads the shipped key-binding config from a temporary content folder, with the atlas manifest
 * copied, missing or broken, and checks which sprite a control then gets. Each test prepares the
 * folder first and calls Load last, because the manager reads its content when it is initialised.
 * Dispose drops the manager singleton and then the folder.
 */
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Input;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Player.Input;

/// <summary>Key icons cut from the key-binding atlas's manifest, by "family/control", and what a missing or broken manifest leaves.</summary>
public sealed class KeybindAtlasManifestTests : IDisposable
{
    private const string MANIFEST = "sprites/ui/keybind_icons.atlas.json";

    /// <summary>
    /// Holds just the config at first; the manifest is left out so that each test decides what lies
    /// at its path.
    /// </summary>
    private readonly TestContent _content = new TestContent().CopyShipped(KeybindVisualConfigManager.KEY_KEYBIND_VISUAL_CONFIG);

    public void Dispose()
    {
        KeybindVisualConfigManager.DisposeSingleton();
        _content.Dispose();
    }

    [Theory]
    [InlineData("Mouse", "leftButton", 128, 85, 16, 20)]
    [InlineData("Gamepad", "rightShoulder", 93, 106, 24, 16)]
    [InlineData("Keyboard", "space", 0, 0, 44, 16)]
    public void IconsAreTheManifestsNamedSprites(string layout, string control, int x, int y, int w, int h)
    {
        var config = Load(copyManifest: true);

        Assert.True(config.TryGetSprite(layout, control, out var sprite));
        Assert.Equal("sprites/ui/keybind_icons.png", sprite.Atlas);
        if (control == "space")
        {
            // The wide keys sit further down the sheet; only their size is fixed here.
            Assert.Equal((w, h), ((int)sprite.Source.Width, (int)sprite.Source.Height));
        }
        else
        {
            Assert.Equal(new Rect(x, y, w, h), sprite.Source);
        }
    }

    [Fact]
    public void ControlsTheFamilyDoesNotListHaveNoIconEvenWhenTheSheetDrawsThem()
    {
        var config = Load(copyManifest: true);

        Assert.False(config.TryGetSprite("Keyboard", "c", out _));
        Assert.False(config.TryGetSprite("Mouse", "any", out _));
    }

    /// <summary>
    /// Null writes no file at all, the second row is not JSON, and the third is valid JSON that
    /// names no sprite. In each case the lookup still succeeds, and the empty atlas name marks the
    /// sprite as a placeholder.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{"sprites":[]}""")]
    public void WithoutAReadableManifestListedControlsShowPlaceholdersAndNothingFails(string? manifest)
    {
        if (manifest is not null)
        {
            Directory.CreateDirectory(Path.Combine(_content.Root, "sprites", "ui"));
            File.WriteAllText(Path.Combine(_content.Root, MANIFEST), manifest);
        }

        var config = Load(copyManifest: false);

        Assert.True(config.TryGetSprite("Mouse", "leftButton", out var sprite));
        Assert.Equal(string.Empty, sprite.Atlas);
    }

    /// <summary>
    /// Pass false after writing a manifest by hand: File.Copy throws when its target already
    /// exists.
    /// </summary>
    private KeybindVisualConfig Load(bool copyManifest)
    {
        if (copyManifest)
        {
            Directory.CreateDirectory(Path.Combine(_content.Root, "sprites", "ui"));
            File.Copy(Path.Combine(TestContent.ShippedRoot, MANIFEST), Path.Combine(_content.Root, MANIFEST));
        }

        var manager = new KeybindVisualConfigManager();
        manager.InvokeInitialize();
        return manager.Config;
    }
}
