/*
 * Checks how changed key bindings are applied, saved, loaded and refused, and how a whole asset
 * goes to JSON and back. MakeAsset builds the same asset each time, so a save from one fits
 * another and binding indexes mean the same in every test. An override lies on top of the default
 * path, and EffectivePath gives the one in force. Bad input is handled in two ways: a save of
 * overrides returns false or loses single entries, while a bad definition throws FormatException.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

public class BindingOverridesTests
{
    private static InputActionAsset MakeAsset()
    {
        var asset = new InputActionAsset("Game");
        InputActionMap player = asset.AddMap("Player");
        InputAction move = player.AddAction("Move", InputActionType.Value, InputControlType.Vector2);
        // The composite itself is binding 0 and its parts follow, so up is 1, down 2, left 3,
        // right 4, and the stick below is 5. The tests rely on these indexes.
        move.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w").With("down", "<Keyboard>/s")
            .With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        move.AddBinding("<Gamepad>/leftStick");
        player.AddAction("Fire").AddBinding("<Mouse>/leftButton").AddBinding("<Gamepad>/rightTrigger");
        // The second binding has no path but does have an id, which lets a save find the slot even
        // when the index is wrong.
        player.AddAction("Chat").AddBinding("<Keyboard>/t").AddBinding("", id: "chat-free-slot");
        return asset;
    }

    [Fact]
    public void OverridesSurviveASaveAndLoadIntoAFreshAsset()
    {
        InputActionAsset first = MakeAsset();
        Assert.True(first.FindAction("Move")!.ApplyBindingOverride(1, "<Keyboard>/upArrow"));
        first.FindAction("Fire")!.ApplyBindingOverride(1, "<Gamepad>/buttonSouth");
        first.FindAction("Chat")!.ApplyBindingOverride(1, "<Keyboard>/enter");
        // An override without a path is still an override: it switches the default T off, and the
        // save has to carry it.
        first.FindAction("Chat")!.ApplyBindingOverride(0, "");
        string json = first.SaveBindingOverridesAsJson();

        InputActionAsset second = MakeAsset();
        Assert.True(second.LoadBindingOverridesFromJson(json));

        // Actions are found by their bare name or by map and name, as here.
        Assert.Equal("<Keyboard>/upArrow", second.FindAction("Player/Move")!.GetBinding(1).EffectivePath);
        Assert.Equal("<Gamepad>/buttonSouth", second.FindAction("Fire")!.GetBinding(1).EffectivePath);
        Assert.Equal("<Keyboard>/enter", second.FindAction("Chat")!.GetBinding(1).EffectivePath);
        Assert.Equal("", second.FindAction("Chat")!.GetBinding(0).EffectivePath);
        Assert.Equal("", second.FindAction("Chat")!.GetBindingDisplayString(0));
        // Saving the loaded asset gives the same text, so no override was lost, added or moved.
        Assert.Equal(json, second.SaveBindingOverridesAsJson());
    }

    [Fact]
    public void RemovingAllOverridesRestoresDefaultsAndNotifies()
    {
        InputActionAsset asset = MakeAsset();
        InputAction fire = asset.FindAction("Fire")!;
        // Set before the handler is attached, so the list below holds only what the removal
        // reports.
        fire.ApplyBindingOverride(0, "<Mouse>/rightButton");
        var changed = new List<string>();
        asset.BindingsChanged += a => changed.Add(a.Name);

        asset.RemoveAllBindingOverrides();

        Assert.Equal("<Mouse>/leftButton", fire.GetBinding(0).EffectivePath);
        // Fire alone had an override; actions whose bindings did not change are not reported.
        Assert.Equal(["Fire"], changed);
        // Only overrides are written, never the defaults, so an unchanged asset saves an empty
        // list.
        Assert.Equal("{\"bindings\":[]}", asset.SaveBindingOverridesAsJson());
    }

    /// <summary>
    /// The rows are text that is not JSON, a root that is not an object, an object without
    /// "bindings", and no text at all.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"other\":1}")]
    [InlineData("")]
    public void MalformedSavesChangeNothing(string json)
    {
        InputActionAsset asset = MakeAsset();

        Assert.False(asset.LoadBindingOverridesFromJson(json));
        Assert.Equal("{\"bindings\":[]}", asset.SaveBindingOverridesAsJson());
    }

    [Fact]
    public void EntriesThatNoLongerFitOrNameNoControlAreSkipped()
    {
        InputActionAsset asset = MakeAsset();
        // In order: an unknown control is refused; the recorded path leftTrigger no longer matches
        // the default rightTrigger; the action does not exist; index 7 is out of range, but the id
        // leads to binding 1; the last entry fits as it stands. Three are skipped and two applied.
        string json = """
            {"bindings":[
              {"action":"Player/Fire","index":0,"path":"<Mouse>/leftButton","overridePath":"<Keyboard>/nothing"},
              {"action":"Player/Fire","index":1,"path":"<Gamepad>/leftTrigger","overridePath":"<Gamepad>/buttonNorth"},
              {"action":"Player/Gone","index":0,"overridePath":"<Keyboard>/x"},
              {"action":"Player/Chat","index":7,"id":"chat-free-slot","overridePath":"<Keyboard>/y"},
              {"action":"Player/Move","index":3,"path":"<Keyboard>/a","overridePath":"<Keyboard>/leftArrow"}
            ]}
            """;
        // Opened before the load, because it has to catch the lines logged for skipped entries.
        using var capture = Log.Capture();

        // The save is readable, so the result is true even though some of its entries are dropped.
        Assert.True(asset.LoadBindingOverridesFromJson(json));

        InputAction fire = asset.FindAction("Fire")!;
        Assert.False(fire.GetBinding(0).HasOverride);
        Assert.False(fire.GetBinding(1).HasOverride);
        Assert.Equal("<Keyboard>/y", asset.FindAction("Chat")!.GetBinding(1).EffectivePath);
        Assert.Equal("<Keyboard>/leftArrow", asset.FindAction("Move")!.GetBinding(3).EffectivePath);
        // && binds tighter than ||, so a line counts if it has both "[InputAction" and "skip", or
        // if it has "refusing". One line is expected for each rejected entry.
        Assert.Equal(3, capture.Lines.Count(l => l.Contains("[InputAction") && l.Contains("skip") || l.Contains("refusing")));
    }

    [Fact]
    public void DefinitionJsonRoundTripsAndDrivesTheSameBindings()
    {
        InputActionAsset original = MakeAsset();
        // Becomes binding 2 of Fire and gives the round trip an interaction string to carry.
        original.FindAction("Fire")!.AddBinding("<Gamepad>/buttonEast", "MultiTap(tapCount=2)");

        InputActionAsset copy = InputActionAsset.FromJson(original.ToJson());

        // Equal text covers the whole definition; the checks after it show that the copy also
        // works as an asset.
        Assert.Equal(original.ToJson(), copy.ToJson());
        InputAction move = copy.FindAction("Move")!;
        Assert.Equal((InputActionType.Value, InputControlType.Vector2), (move.Type, move.ExpectedControlType));
        Assert.Equal("W/S/A/D", move.GetBindingDisplayString(0));
        Assert.Equal("MultiTap(tapCount=2)", copy.FindAction("Fire")!.GetBinding(2).Interactions);
    }

    /// <summary>
    /// The rows are a root without maps, a binding for an action that does not exist, a composite
    /// part with no composite before it, two actions with the same name, and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"maps\":[{\"name\":\"P\",\"actions\":[{\"name\":\"A\"}],\"bindings\":[{\"action\":\"B\",\"path\":\"<Keyboard>/a\"}]}]}")]
    [InlineData("{\"maps\":[{\"name\":\"P\",\"actions\":[{\"name\":\"A\"}],\"bindings\":[{\"action\":\"A\",\"path\":\"<Keyboard>/a\",\"isPartOfComposite\":true}]}]}")]
    [InlineData("{\"maps\":[{\"name\":\"P\",\"actions\":[{\"name\":\"A\"},{\"name\":\"A\"}]}]}")]
    [InlineData("{maps")]
    public void MalformedDefinitionsThrowFormatException(string json)
    {
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
    }

    [Fact]
    public void OverrideToAnUnknownControlIsRefused()
    {
        InputActionAsset asset = MakeAsset();
        InputAction fire = asset.FindAction("Fire")!;

        Assert.False(fire.ApplyBindingOverride(0, "<Keyboard>/warp"));
        Assert.False(fire.GetBinding(0).HasOverride);
        // Paths match without regard to case, and the accepted one is stored in the standard
        // spelling: "<keyboard>/F" becomes "<Keyboard>/f".
        Assert.True(fire.ApplyBindingOverride(0, "<keyboard>/F"));
        Assert.Equal("<Keyboard>/f", fire.GetBinding(0).EffectivePath);
        Assert.Equal(InputDeviceKind.Keyboard, InputControlPath.GetDeviceKind(fire.GetBinding(0).EffectivePath));
    }
}
