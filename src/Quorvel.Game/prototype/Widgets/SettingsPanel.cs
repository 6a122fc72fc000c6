/*
 * Tabs register through Subscribe, then report pointer events that recolour the buttons and, on
 * selection, switch pages. SelectedTab is the shared state: ResetTabs skips it and paints the
 * other registered buttons idle. Until the first selection it is null, and the pages keep whatever
 * state they had.
 */
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

/// <summary>A tab strip with one page per tab: the selected tab's page is on and every other page off.</summary>
public class SettingsPanel : Component
{
    public List<TabBtn> TabButtons { get; } = new();

    public Color TabIdle { get; set; } = new(90, 90, 100);

    public Color TabHover { get; set; } = new(150, 150, 160);

    public Color TabActive { get; set; } = new(240, 196, 104);

    /// <summary>The pages, in the order of the tab buttons among their siblings.</summary>
    public List<GameObject> TabList { get; } = new();

    public TabBtn? SelectedTab { get; private set; }

    public void Subscribe(TabBtn button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!TabButtons.Contains(button))
        {
            TabButtons.Add(button);
        }
    }

    public void OnTabEnter(TabBtn button)
    {
        ResetTabs();
        if (!ReferenceEquals(button, SelectedTab) && button.Background is { } background)
        {
            background.Color = TabHover;
        }
    }

    public void OnTabExit(TabBtn button) => ResetTabs();

    public void OnTabSelected(TabBtn button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.Background is { } background)
        {
            background.Color = TabActive;
        }

        SelectedTab = button;
        // Pages follow sibling order, not registration order: sibling index 2 turns on TabList[2]
        // alone, and an index past the list turns every page off.
        var index = button.Transform.SiblingIndex;
        for (var i = 0; i < TabList.Count; i++)
        {
            TabList[i].SetActive(i == index);
        }

        // SelectedTab is already the new tab, so this keeps its colour and returns the previous
        // one to idle.
        ResetTabs();
    }

    public void ResetTabs()
    {
        foreach (var button in TabButtons)
        {
            if (!ReferenceEquals(button, SelectedTab) && button.Background is { } background)
            {
                background.Color = TabIdle;
            }
        }
    }
}
