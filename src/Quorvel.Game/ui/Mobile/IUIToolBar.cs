using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>A tool bar of the in-match panels as the touch tool slots and the touch panels see it.</summary>
public interface IUIToolBar
{
    /// <summary>The bar's object (shown or hidden as a whole).</summary>
    GameObject GameObject { get; }

    /// <summary>A tool slot was clicked (its index, slot 0 first).</summary>
    event Action<int>? OnListingClicked;

    /// <summary>The pointer left the bar's slots.</summary>
    event Action? OnListingExit;
}
