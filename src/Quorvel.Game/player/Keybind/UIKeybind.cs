namespace Quorvel.Gameplay.Input;

/// <summary>How a binding was shown: by its name in the label, or by an icon.</summary>
public enum UIKeybind
{
    Text = 0,
    Icon = 1,
}
