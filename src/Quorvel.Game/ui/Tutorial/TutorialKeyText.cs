using System.Text;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Tutorial;

namespace Quorvel.UI;

/// <summary>
/// The tutorial cards name the keys the player has now. The map's card texts are written for the default
/// bindings ("Press Space to roll"); a step's card is rewritten for the keyboard and mouse bindings of the
/// actions that step teaches, so that a rebound roll reads "Press R to roll", as the hot bar shows it. Only
/// the taught actions are looked at, so that a word that happens to be a key name ("A bandit attacks!")
/// stays as written.
/// </summary>
public static class TutorialKeyText
{
    private static readonly string[] s_none = [];
    private static readonly string[] s_move = ["Move"];
    private static readonly string[] s_sprint = ["Sprint", "Move"];
    private static readonly string[] s_roll = ["Roll"];
    private static readonly string[] s_attack = ["Primary Fire"];
    private static readonly string[] s_block = ["Secondary Fire"];
    private static readonly string[] s_interact = ["Interact"];
    private static readonly string[] s_classSkills = ["Ability 1", "Ability 2"];
    private static readonly string[] s_weaponSkills = ["Weapon Skill 1", "Weapon Skill 2"];

    /// <summary>The actions whose keys the card of <paramref name="step"/> names.</summary>
    public static IReadOnlyList<string> ActionsOf(ITutorialInstruction step) => step switch
    {
        TutorialInstructionSprint => s_sprint,
        TutorialInstructionCharacterMove => s_move,
        TutorialInstructionRoll => s_roll,
        TutorialInstructionKnifeSwing or TutorialInstructionTreeGathering or TutorialInstructionDefeatDummy => s_attack,
        TutorialInstructionSwordBlocking => s_block,
        TutorialInstructionWorkbenchRepairment or TutorialInstructionSwordCrafting => s_interact,
        TutorialInstructionSkillUsage => s_classSkills,
        TutorialInstructionToolSkill => s_weaponSkills,
        _ => s_none,
    };

    /// <summary>The card text of <paramref name="step"/> with the keys of <paramref name="input"/> (the shared actions when null).</summary>
    public static string Describe(ITutorialInstruction step, PlayerInput? input = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        input ??= GlobalPlayerInputProvider.PlayerInput;
        var text = step.Description;
        if (input is null || text.Length == 0)
        {
            return text;
        }

        var swaps = new List<(string From, string To)>();
        foreach (var name in ActionsOf(step))
        {
            if (Find(input, name) is { } action)
            {
                CollectSwaps(action, swaps);
            }
        }

        return swaps.Count == 0 ? text : Replace(text, swaps);
    }

    /// <summary>How the cards write a control: "Space", "E", "the left mouse button".</summary>
    public static string Phrase(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "an unbound key";
        }

        if (InputControlPath.GetDeviceKind(path) == InputDeviceKind.Mouse && InputControlPath.TryGetLayoutAndControl(path, out _, out var control))
        {
            switch (control)
            {
                case "leftButton":
                    return "the left mouse button";
                case "rightButton":
                    return "the right mouse button";
                case "middleButton":
                    return "the middle mouse button";
            }
        }

        return InputControlPath.ToHumanReadableString(path);
    }

    private static InputAction? Find(PlayerInput input, string name)
    {
        foreach (var action in input)
        {
            if (string.Equals(action.Name, name, StringComparison.Ordinal))
            {
                return action;
            }
        }

        return null;
    }

    // Every keyboard or mouse binding that the player moved to another control (composite parts included).
    private static void CollectSwaps(InputAction action, List<(string From, string To)> swaps)
    {
        for (var i = 0; i < action.BindingCount; i++)
        {
            var binding = action.GetBinding(i);
            if (binding.IsComposite || !binding.HasOverride || InputControlPath.GetDeviceKind(binding.Path) is not (InputDeviceKind.Keyboard or InputDeviceKind.Mouse))
            {
                continue;
            }

            var from = Phrase(binding.Path);
            var to = Phrase(binding.OverridePath);
            if (!string.Equals(from, to, StringComparison.Ordinal))
            {
                swaps.Add((from, to));
            }
        }
    }

    // One pass over the text, so that two keys that traded places ("C and V" with C and V swapped) both change.
    private static string Replace(string text, List<(string From, string To)> swaps)
    {
        var result = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var best = -1;
            for (var s = 0; s < swaps.Count; s++)
            {
                var from = swaps[s].From;
                if ((best < 0 || from.Length > swaps[best].From.Length) && IsWordAt(text, i, from))
                {
                    best = s;
                }
            }

            if (best < 0)
            {
                result.Append(text[i]);
                i++;
                continue;
            }

            result.Append(swaps[best].To);
            i += swaps[best].From.Length;
        }

        return result.ToString();
    }

    private static bool IsWordAt(string text, int at, string word) =>
        word.Length > 0 && string.CompareOrdinal(text, at, word, 0, word.Length) == 0
        && (at == 0 || !char.IsLetterOrDigit(text[at - 1]))
        && (at + word.Length >= text.Length || !char.IsLetterOrDigit(text[at + word.Length]));
}
