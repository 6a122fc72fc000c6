/*
 * Supplies the text from which PlayerInput builds its actions, along with the two names that go
 * with it. The PlayerInput constructor parses JSON, looks up the map by MAP and then asks for each
 * action by its literal name, so a spelling that differs between the two classes compiles but
 * throws InvalidOperationException when the input is constructed. Adding an action therefore takes
 * an entry here, a property and a Require call in PlayerInput, and, for handlers, a matching line
 * in both the adding and removing methods of PlayerActions.
 */
namespace Quorvel.Gameplay.Input;

/// <summary>
/// The embedded definition of the one action set the whole program reads: the map "Player" with its 14
/// actions and their default bindings. For the button actions binding 0 is the keyboard or mouse binding
/// and binding 1 the gamepad binding, which the key-binding screens rely on.
/// </summary>
internal static class PlayerInputDefinition
{
    /// <summary>
    /// Has to equal the map's "name" inside JSON. PlayerInput passes it to FindMap and throws when
    /// no map is found, so rename both together. It is also the prefix in full action names such as
    /// "Player/Roll".
    /// </summary>
    public const string MAP = "Player";

    /// <summary>
    /// Reaches callers through PlayerInput.NewcontrolschemeScheme. JSON has no scheme section and
    /// its bindings carry no group, so this name is not tied to anything in the text below, and
    /// filtering bindings by it has nothing there to match.
    /// </summary>
    public const string CONTROL_SCHEME = "New control scheme";

    /// <summary>
    /// Order within one action matters, because bindings are addressed by index. Composite heads
    /// and parts take an index too: Weapon Skill 1 has the Q key at 0, the OneModifier head at 1,
    /// its left trigger at 2 and its right shoulder at 3, while Move has its 2DVector head at 0,
    /// the keys at 1 to 4 and the left stick at 5. Keep parts directly after their head and give a
    /// new binding an unused id. The shoulders serve both an ability and a weapon skill chord;
    /// PlayerInputProvider resolves that overlap, not this text.
    /// </summary>
    public const string JSON = """
        {
          "name": "PlayerInput",
          "maps": [
            {
              "name": "Player",
              "actions": [
                { "name": "Move", "type": "Value", "expectedControlType": "Vector2" },
                { "name": "Primary Fire", "type": "Button", "expectedControlType": "Button" },
                { "name": "Secondary Fire", "type": "Button", "expectedControlType": "Button" },
                { "name": "Aim Direction", "type": "Value", "expectedControlType": "Vector2" },
                { "name": "Cursor Position", "type": "Value", "expectedControlType": "Vector2" },
                { "name": "Roll", "type": "Button", "expectedControlType": "Button" },
                { "name": "Sprint", "type": "Button", "expectedControlType": "Button" },
                { "name": "Ability 1", "type": "Button", "expectedControlType": "Button" },
                { "name": "Ability 2", "type": "Button", "expectedControlType": "Button" },
                { "name": "Weapon Skill 1", "type": "Button", "expectedControlType": "Button" },
                { "name": "Weapon Skill 2", "type": "Button", "expectedControlType": "Button" },
                { "name": "Toggle Chatting", "type": "Button", "expectedControlType": "Button" },
                { "name": "Toggle Scoreboard", "type": "Button", "expectedControlType": "Button" },
                { "name": "Interact", "type": "Button", "expectedControlType": "Button" }
              ],
              "bindings": [
                { "action": "Move", "path": "2DVector", "isComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a01" },
                { "action": "Move", "name": "up", "path": "<Keyboard>/w", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a02" },
                { "action": "Move", "name": "down", "path": "<Keyboard>/s", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a03" },
                { "action": "Move", "name": "left", "path": "<Keyboard>/a", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a04" },
                { "action": "Move", "name": "right", "path": "<Keyboard>/d", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a05" },
                { "action": "Move", "path": "<Gamepad>/leftStick", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a06" },
                { "action": "Primary Fire", "path": "<Mouse>/leftButton", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a07" },
                { "action": "Primary Fire", "path": "<Gamepad>/rightTrigger", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a08" },
                { "action": "Secondary Fire", "path": "<Mouse>/rightButton", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a09" },
                { "action": "Secondary Fire", "path": "<Gamepad>/leftTrigger", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a0a" },
                { "action": "Aim Direction", "path": "<Gamepad>/rightStick", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a0b" },
                { "action": "Cursor Position", "path": "<Mouse>/position", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a0c" },
                { "action": "Roll", "path": "<Keyboard>/space", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a0d" },
                { "action": "Roll", "path": "<Gamepad>/buttonEast", "interactions": "MultiTap", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a0e" },
                { "action": "Sprint", "path": "<Keyboard>/leftShift", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a0f" },
                { "action": "Sprint", "path": "<Gamepad>/buttonSouth", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a10" },
                { "action": "Ability 1", "path": "<Keyboard>/c", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a11" },
                { "action": "Ability 1", "path": "<Gamepad>/leftShoulder", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a12" },
                { "action": "Ability 2", "path": "<Keyboard>/v", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a13" },
                { "action": "Ability 2", "path": "<Gamepad>/rightShoulder", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a14" },
                { "action": "Weapon Skill 1", "path": "<Keyboard>/q", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a15" },
                { "action": "Weapon Skill 1", "path": "OneModifier", "isComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a16" },
                { "action": "Weapon Skill 1", "name": "modifier", "path": "<Gamepad>/leftTrigger", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a17" },
                { "action": "Weapon Skill 1", "name": "binding", "path": "<Gamepad>/rightShoulder", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a18" },
                { "action": "Weapon Skill 2", "path": "<Keyboard>/f", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a19" },
                { "action": "Weapon Skill 2", "path": "OneModifier", "isComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a1a" },
                { "action": "Weapon Skill 2", "name": "modifier", "path": "<Gamepad>/rightTrigger", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a1b" },
                { "action": "Weapon Skill 2", "name": "binding", "path": "<Gamepad>/leftShoulder", "isPartOfComposite": true, "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a1c" },
                { "action": "Toggle Chatting", "path": "<Keyboard>/t", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a1d" },
                { "action": "Toggle Chatting", "path": "", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a1e" },
                { "action": "Toggle Scoreboard", "path": "<Keyboard>/tab", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a1f" },
                { "action": "Toggle Scoreboard", "path": "<Gamepad>/select", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a20" },
                { "action": "Interact", "path": "<Keyboard>/e", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a21" },
                { "action": "Interact", "path": "<Gamepad>/buttonWest", "id": "6f0d2c1e-01a0-4b61-9a3e-0c7d5b7e1a22" }
              ]
            }
          ]
        }
        """;
}
