using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Shows and hides a canvas group the ways the screens need (a missing group is ignored).</summary>
public static class CanvasGroupExtensions
{
    /// <summary>Shown (alpha 1, blocks the pointer, interactable) or hidden (alpha 0, transparent to the pointer, inert).</summary>
    public static void Enable(this UICanvasGroup? group, bool enable)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = enable ? 1f : 0f;
        group.BlocksRaycasts = enable;
        group.Interactable = enable;
    }

    /// <summary>Shown at <paramref name="alpha"/>, blocking the pointer and interactable.</summary>
    public static void Enable(this UICanvasGroup? group, float alpha)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = alpha;
        group.BlocksRaycasts = true;
        group.Interactable = true;
    }

    /// <summary>Drawn at <paramref name="alpha"/> but inert: the pointer passes through and nothing inside can be used.</summary>
    public static void Disable(this UICanvasGroup? group, float alpha)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = alpha;
        group.BlocksRaycasts = false;
        group.Interactable = false;
    }
}
